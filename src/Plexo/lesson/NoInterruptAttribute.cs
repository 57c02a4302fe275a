/// <summary>Marks a module class the interrupt watcher never pauses; a subclass carries its own mark or none.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class NoInterruptAttribute : Attribute
{
}
