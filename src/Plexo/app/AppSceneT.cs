/// <summary>A scene controller that publishes itself as <see cref="Current"/> while it lives.</summary>
public abstract class AppScene<T> : AppScene where T : class
{
    private static readonly WorldLocal<T?> current = new();

    public static T? Current
    {
        get => current.Value;
        private set => current.Value = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Current = this as T;
    }

    protected override void OnDestroyed()
    {
        Current = null;
        base.OnDestroyed();
    }
}
