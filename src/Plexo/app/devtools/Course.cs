/// <summary>A course of the test data API as the test course browser lists it.</summary>
public class Course
{
    public string id = "";
    public int level;
    public int week;
    public string name = "";
}
