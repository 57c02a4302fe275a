/// <summary>Marks a module class as a game; a subclass is not a game unless it carries the mark itself.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class GameAttribute : Attribute
{
}
