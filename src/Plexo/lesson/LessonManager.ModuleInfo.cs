using System.Reflection;
using System.Text.Json.Nodes;
using SV.Proto.Lecture;

public partial class LessonManager
{
    /// <summary>A module class and the registration it carries under one key, or none.</summary>
    public readonly record struct LessonModuleInfo(Type LType, LessonModuleAttribute? Att);

    /// <summary>One queued module: its session name, its block of the lesson document and its script.</summary>
    public class ModuleInfo
    {
        private static readonly Lazy<IReadOnlyDictionary<string, LessonModuleInfo>> lessonStruct = new(() => BuildRegistry(ModuleClasses.All));

        /// <summary>Every module class under its class name, and each registration under its own session name.</summary>
        public static IReadOnlyDictionary<string, LessonModuleInfo> LessonStruct => lessonStruct.Value;

        public string LessonModuleName = "";
        public JsonNode? ModuleData;
        public SV.Proto.Lecture.LessonModule? Module;
        public int LessonIndex;
        public int LessonIndex_All;

        /// <summary>
        /// Builds the registry from the module classes in their fixed order. Two registrations under one key are a
        /// defect of the module set, so building fails.
        /// </summary>
        public static IReadOnlyDictionary<string, LessonModuleInfo> BuildRegistry(IEnumerable<Type> classes)
        {
            var map = new Dictionary<string, LessonModuleInfo>(StringComparer.Ordinal);
            foreach (var type in classes)
            {
                if (!typeof(global::LessonModule).IsAssignableFrom(type))
                    throw new ArgumentException(type.Name + " is not a lesson module");
                foreach (var att in type.GetCustomAttributes<LessonModuleAttribute>(false))
                    map.Add(att.ConfigName ?? type.Name, new LessonModuleInfo(type, att));
                map.TryAdd(type.Name, new LessonModuleInfo(type, null));
            }
            return map;
        }

        public bool TryGetResourse(out string? res, out string? icon)
        {
            if (LessonStruct.TryGetValue(LessonModuleName, out var info))
            {
                res = info.Att?.ResourceName ?? LessonModuleName;
                icon = info.Att?.IconName;
                return true;
            }
            res = null;
            icon = null;
            return false;
        }

        /// <summary>Whether the lesson holds the review list the module's registration asks for.</summary>
        public bool CheckReviewData(Lesson? data)
        {
            if (!LessonStruct.TryGetValue(LessonModuleName, out var info) || info.Att == null)
                return true;
            var config = data?.Config;
            return info.Att.CheckType switch
            {
                CheckReviewExisted.ErrorWords => config?.NaviWords.Count > 0,
                CheckReviewExisted.PastWords => config?.BeforeWords.Count > 0,
                CheckReviewExisted.NaviBooks => config?.NaviPages.Count > 0,
                _ => true,
            };
        }
    }
}
