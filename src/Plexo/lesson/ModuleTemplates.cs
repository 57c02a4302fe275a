using System.Reflection;

/// <summary>
/// Registers the templates of the modules that carry their own: every class of <see cref="ModuleClasses.All"/>
/// with a public static <c>BuildTemplate()</c> is defined under "LessonModule/" + its class name, unless
/// something else defined that path first. A module without one has no template, and the runner passes it over.
/// </summary>
public static class ModuleTemplates
{
    public static void DefineAll()
    {
        foreach (var type in ModuleClasses.All)
        {
            var method = type.GetMethod("BuildTemplate", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            if (method == null || method.ReturnType != typeof(Node))
                continue;
            var path = LessonManager.LoadModuleAsync.Folder + type.Name;
            if (!Assets.Exists(path))
                Assets.Define(path, method.CreateDelegate<Func<Node>>());
        }
    }
}
