/// <summary>Names a session type of the weekly document that a question class answers; a class may carry several.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class ChallengeAttribute(string type) : Attribute
{
    public string ChanllegeType { get; } = type;
}
