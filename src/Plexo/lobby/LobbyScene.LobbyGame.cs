using System.Reflection;
using SV.Proto.Lecture;

public partial class LobbyScene
{
    /// <summary>
    /// A playground game: <see cref="OnEnter"/> opens its window, <see cref="OnUpdate"/> is the whole play and
    /// <see cref="OnExit"/> closes it once the map is back. The <see cref="GameRunner"/> runs the three in order.
    /// Classes are registered in <see cref="LobbyGameClasses"/> and created by the registry, so each needs a
    /// constructor without arguments; <see cref="Scene"/> and <see cref="Config"/> are set before any routine runs.
    /// </summary>
    public abstract class LobbyGame
    {
        private static readonly Lazy<Registry> types = new(() => BuildRegistry(LobbyGameClasses.All));

        public LobbyScene? Scene;
        public GameConfig Config = new();
        public int WrongClick;
        public int RightClick;

        public abstract IEnumerator OnEnter();
        public abstract IEnumerator OnExit();
        public abstract IEnumerator OnUpdate();

        /// <summary>
        /// The intro guide: plays the lead sound at most three times per game type on the device (the stored count
        /// under the type's name); a guide cut off before its sound ends is not counted.
        /// </summary>
        public virtual IEnumerator PlayMippoLead(string leadSound, Action? action = null)
        {
            var key = Config.Type;
            var count = StoredPrefs.GetInt(key, 0);
            if (StoredPrefs.HasKey(key) && count > 2)
                yield break;
            var next = count + 1;
            action?.Invoke();
            var length = AudioManager.Instance.PlayAudioClip(leadSound, 0.5f, false);
            yield return Wait.Seconds(length);
            StoredPrefs.SetInt(key, next);
        }

        public IWait? PlayAnimojiListRandom(IList<string> keys)
        {
            if (Scene == null || keys.Count == 0)
                return null;
            return Scene.PlayAnimoji(keys.RandomItem()!, out _);
        }

        public float PlayAnimojiByKey(string key)
        {
            if (Scene == null)
                return 0;
            Scene.PlayAnimoji(key, out var time);
            return time;
        }

        public Routine? PlayAnimojiByList(IList<string> keys) => Scene?.PlayAnimojiByList(keys);

        public IEnumerator EndMippoSpeak()
        {
            var clip = "MonsterSound/LittleMonster_" + Rng.Range(1, 4).ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return Wait.Seconds(AudioManager.Instance.PlayAudioClip(clip, 0.5f, false));
        }

        /// <summary>Game classes by type, then by variant, in registration order.</summary>
        public sealed class Registry : Dictionary<string, OrderedDictionary<string, Type>>
        {
            public Registry() : base(StringComparer.Ordinal) { }
        }

        /// <summary>The registry of these classes, in their order; a second class of one type and variant fails the build.</summary>
        public static Registry BuildRegistry(IEnumerable<Type> classes)
        {
            var registry = new Registry();
            foreach (var type in classes)
            {
                if (!typeof(LobbyGame).IsAssignableFrom(type))
                    continue;
                var mark = type.GetCustomAttributes<LobbyGameAttribute>(false).FirstOrDefault();
                if (mark == null)
                    continue;
                if (!registry.TryGetValue(mark.TypeName, out var variants))
                    registry[mark.TypeName] = variants = new OrderedDictionary<string, Type>(StringComparer.Ordinal);
                variants.Add(mark.Type, type);
                Extends.ToLogFormat("{0} of Type {1}", mark.TypeName, type.Name).Print();
            }
            return registry;
        }

        /// <summary>
        /// The game of a document entry. A type "X_L0" is read as type X with the variant "L0"; an unknown variant
        /// takes the type's first class.
        /// </summary>
        public static LobbyGame? GetLobbyGame(GameConfig config, LobbyScene? scene) => GetLobbyGame(types.Value, config, scene);

        public static LobbyGame? GetLobbyGame(Registry registry, GameConfig config, LobbyScene? scene)
        {
            var (type, variant) = Split(config);
            if (!registry.TryGetValue(type, out var variants) || variants.Count == 0)
            {
                Extends.PrintError("No found by " + config.Type);
                return null;
            }
            var chosen = variants.TryGetValue(variant, out var exact) ? exact : variants.GetAt(0).Value;
            LobbyGame game;
            try
            {
                game = (LobbyGame)Activator.CreateInstance(chosen)!;
            }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
            {
                EngineLog.Exception(e);
                return null;
            }
            game.Scene = scene;
            game.Config = config;
            return game;
        }

        public const string VariantSuffix = "_L0";

        /// <summary>The registry's type and variant of an entry.</summary>
        public static (string Type, string Variant) Split(GameConfig config)
        {
            var type = config.Type ?? "";
            if (type.EndsWith(VariantSuffix, StringComparison.Ordinal))
                return (type[..^VariantSuffix.Length], "L0");
            return (type, config.SessionVersion ?? "");
        }
    }
}
