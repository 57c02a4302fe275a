/// <summary>Registers a module class under a session name of its own, with its template and the review data it needs.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class LessonModuleAttribute : Attribute
{
    /// <summary>The session name; none means the class name.</summary>
    public string? ConfigName { get; set; }

    /// <summary>The template's resource name below "LessonModule/"; none means the session name.</summary>
    public string? ResourceName { get; set; }

    /// <summary>Picture name of the module's intro icon.</summary>
    public string? IconName { get; set; }

    public CheckReviewExisted CheckType { get; set; }
}
