using System.Linq.Expressions;
using Google.Protobuf.Collections;
using ModuleScript = SV.Proto.Lecture.LessonModule;

namespace Utils;

/// <summary>Plays a typed line list of a module script, naming it by the property it was read from.</summary>
public static class ModuleBuilder
{
    /// <summary>The selector must be a plain property access; anything else is an error raised to the caller.</summary>
    public static void Play(ModuleScript script, Expression<Func<ModuleScript, RepeatedField<string>>> selector, ISentencePlayer player)
    {
        if (selector.Body is not MemberExpression member)
            throw new ArgumentException(string.Format("Body must be a member expression:{0}", selector));
        var name = member.Member.Name;
        Extends.Print("Play:" + name, Rgba.Red);
        player.Play(name, selector.Compile()(script).ToList());
    }
}
