/// <summary>
/// The record button: which of its pictures show (<see cref="RState"/>) and the child's input level
/// (<see cref="Value"/>, 0 … 1), which scales the recording picture. The state set on the widget
/// (<see cref="is_re"/>) is applied on the first frame and whenever it changes.
/// </summary>
public class Recoding : NodeComponent
{
    public enum State
    {
        NONE = 0,
        Begin = 1,
        Recording = 2,
    }

    public UiImage? recoding;
    public UiImage? stop;
    public UiImage? begin;
    public StateAnimator? animator;
    public State is_re;
    private State? last;
    private State _state;
    private float _value;

    public State RState
    {
        get => _state;
        set
        {
            _state = value;
            Extends.ToLogFormat("Value TO: {0}", Rgba.Green, value).Print();
            recoding?.Node.SetActive(value == State.Recording);
            stop?.Node.SetActive(value == State.Recording);
            begin?.Node.SetActive(value == State.Begin);
            if (animator.IsAlive() && animator.Definition != null)
                animator.Play(value == State.Begin ? "Show" : "Hide");
        }
    }

    public float Value
    {
        get => _value;
        set => _value = Math.Clamp(value, 0f, 1f);
    }

    protected override System.Collections.IEnumerator? OnFirstFrame()
    {
        // Half its parent's width, whatever size the template gave it.
        var own = Node.Get<UiRect>();
        var parent = Node.Parent?.Get<UiRect>();
        if (own != null && parent != null && own.Width > 0)
            Node.LocalScale = new Vector3(0.5f * parent.Width / own.Width);
        return null;
    }

    protected override void OnFrame()
    {
        if (recoding != null)
            recoding.Node.LocalScale = new Vector3(0.5f + 0.5f * _value);
        if (last != is_re)
        {
            last = is_re;
            RState = is_re;
        }
    }
}
