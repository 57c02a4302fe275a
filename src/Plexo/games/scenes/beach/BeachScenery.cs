/// <summary>
/// What both beach games (<see cref="SandBeach_LV"/>, <see cref="SandBeachGameModule"/>) show alike: the crab's walk, the
/// mascot's intro, its cheer before the end line, and the page words over their slots.
/// </summary>
public static class BeachScenery
{
    public static readonly Vector3 OutOfSight = new(10000, 10000, 0);

    /// <summary>A pooled slot or word: out of sight and switched off until the next page takes it.</summary>
    public static void Park(Node node)
    {
        node.Position = OutOfSight;
        node.SetActive(false);
    }

    /// <summary>A floating word on its wave point, shifted sideways to stay inside the game.</summary>
    public static void Ride(Node word, Node point, float dx)
    {
        word.LocalPosition = point.LocalPosition + new Vector3(dx, 0, 0);
        word.LocalRotation = point.LocalRotation;
    }

    /// <summary>The word glides from where it is to its wave point in <paramref name="seconds"/>.</summary>
    public static IEnumerator Glide(Node word, Node point, float dx, float seconds)
    {
        float e = 0;
        while (e <= seconds)
        {
            e += (float)Clock.Delta;
            var p = Math.Clamp(e / seconds, 0f, 1f);
            word.LocalPosition = Vector3.Lerp(word.LocalPosition, point.LocalPosition + new Vector3(dx, 0, 0), p);
            word.LocalRotation = Quaternion.Slerp(word.LocalRotation, point.LocalRotation, p);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>The slots and words of the page just played go back to their pools.</summary>
    public static void ParkAll<T>(List<T> used, List<T> pool) where T : NodeComponent
    {
        foreach (var item in used)
        {
            Park(item.Node);
            pool.Add(item);
        }
        used.Clear();
    }

    /// <summary>An idle item of the pool, switched on, or a new one from the template under the parent.</summary>
    public static T? Take<T>(List<T> pool, Node? template, UiRect? parent) where T : NodeComponent
    {
        if (pool.Count > 0)
        {
            var idle = pool[0];
            pool.RemoveAt(0);
            idle.Node.SetActive(true);
            return idle;
        }
        if (template == null || parent == null)
            return null;
        var made = Node.Clone(template, parent.Node);
        made.SetActive(true);
        return made.Get<T>();
    }

    /// <summary>A slot written with the word, unturned, at the word scale and sized to its text; gives its text size.</summary>
    public static (UiRect Rect, float W, float H) SizeSlot(Node slot, UiText text, float scale)
    {
        var rect = slot.Get<UiRect>()!;
        slot.LocalRotation = Quaternion.Identity;
        slot.LocalScale = new Vector3(scale);
        var (w, h) = (text.PreferredWidth, text.PreferredHeight);
        rect.SizeDelta = new Vector2(w, h);
        return (rect, w, h);
    }

    /// <summary>A floating word takes taps on its text and on the larger area round it, or on neither while it is dragged.</summary>
    public static void TakesTaps(Node word, UiText text, bool takes)
    {
        text.HitTarget = takes;
        if (word.Find(BeachTemplates.TapArea)?.Get<UiImage>() is { } area)
        {
            area.HitTarget = takes;
            var side = UserDataManager.Instance.DeviceId ? BeachTemplates.TapSide : BeachTemplates.PhoneTapSide;
            area.Rect.SizeDelta = new Vector2(side, side);
        }
    }

    /// <summary>The floating word over its slot, unturned, at the word scale and sized to its own text.</summary>
    public static UiRect PlaceWord(Node word, UiText? own, UiRect slot, float scale, float w, float h)
    {
        var rect = word.Get<UiRect>()!;
        word.LocalRotation = Quaternion.Identity;
        word.LocalScale = new Vector3(scale);
        rect.SizeDelta = new Vector2(own?.PreferredWidth ?? w, own?.PreferredHeight ?? h);
        word.LocalPosition = slot.Node.LocalPosition;
        return rect;
    }

    /// <summary>
    /// A drop on <paramref name="slot"/> is right when it shows the word's text; the slot is matched and, when it is
    /// another word's slot, the two words trade slots. Each slot's owner follows the trade: with three or more of one
    /// word a stale owner would hand a later word a slot already taken, two words would lie on one slot and one slot
    /// would stay empty.
    /// </summary>
    public static bool SameText<TWord, TSlot>(TWord me, string text, TSlot? slot, Func<TWord, UiRect?> target, Action<TWord, UiRect?> setTarget)
        where TWord : class where TSlot : NodeComponent, IBeachSlot<TWord>
    {
        if (slot == null || slot.Text?.Text != text)
            return false;
        slot.Matched = true;
        var rect = slot.Node.Get<UiRect>();
        var mine = target(me);
        if (rect == mine)
            return true;
        if (slot.Owner is { } other && other != me)
        {
            setTarget(other, mine);
            if (mine?.Node.Get<TSlot>() is { } own)
                own.Owner = other;
        }
        slot.Owner = me;
        setTarget(me, rect);
        return true;
    }

    /// <summary>A right drop: the effect replays, the word goes beneath the others onto its slot at the word scale.</summary>
    public static void Land(Node word, Node? effect, UiRect? target, float scale)
    {
        VehicleKit.Restart(effect);
        word.ToBack();
        if (target != null)
            word.LocalPosition = target.Node.LocalPosition;
        word.LocalRotation = Quaternion.Identity;
        word.LocalScale = new Vector3(scale);
    }

    /// <summary>
    /// The teacher reads the page and the frame shows its picture (the previous one destroyed); once the mascot's
    /// intro is over, the mascot idles and the picture shows at once.
    /// </summary>
    public static Texture2D ReadPage(global::LessonModule module, int page, UiPicture? frame, UiSkeleton? mascot, bool introDone, Texture2D? previous)
    {
        var urls = LessonAssetsUrlManager.Instance;
        module.SetTeacherAnimoji(BeachPages.PageText(() => urls.GetStoryPageAnimojiUrl(page), "page face"),
            BeachPages.PageText(() => urls.GetStoryPageSoundUrl(page), "page sound"), false, false);
        previous?.Destroy();
        var texture = DownloadManager.Instance.GetDownloadedImage(BeachPages.PageText(() => urls.GetStoryPagePicFinalUrl(page), "page picture"));
        if (frame != null)
            frame.Image = texture;
        if (introDone)
        {
            mascot?.Play(0, "Idle01", true);
            if (frame != null)
                frame.Color = Rgba.White;
        }
        return texture;
    }

    /// <summary>The crab walks from waypoint to waypoint with pauses, turning at the middle one, for the module's life.</summary>
    public static IEnumerator CrabMove(UiSkeleton? crab, UiRect[] ways)
    {
        var holder = crab?.Node.Parent;
        if (crab == null || holder == null || ways.Length < 3)
            yield break;
        var i = 0;
        crab.TimeScale = 0;
        yield return Wait.Seconds(2);
        while (true)
        {
            holder.LocalRotation = ways[i].Node.LocalRotation;
            holder.LocalPosition = ways[i].Node.LocalPosition;
            crab.TimeScale = 1;
            i++;
            Tweens.MoveTo(holder, ways[i].Node.Position, 4);
            yield return Wait.Seconds(4);
            crab.TimeScale = 0;
            yield return Wait.Seconds(2);
            crab.TimeScale = 1;
            Tweens.RotateTo(holder, ways[i].Node.Euler, 2);
            yield return Wait.Seconds(2);
            i++;
            Tweens.MoveTo(holder, ways[i].Node.Position, 4);
            yield return Wait.Seconds(4);
            crab.TimeScale = 0;
            i = 0;
            yield return Wait.Seconds(2);
        }
    }

    /// <summary>
    /// The mascot talks over its sound (<paramref name="spoken"/> once it is over), holds up the picture
    /// (<paramref name="showPicture"/>) and idles.
    /// </summary>
    public static IEnumerator MascotIntro(UiSkeleton? mascot, Action showPicture, Action? spoken = null)
    {
        var length = AudioManager.Instance.PlayAudioClip(SandBeach_LV.MippoSound, 0.5f, false);
        mascot?.Play(0, "shuohua", true);
        yield return Wait.Seconds(length + 0.1f);
        spoken?.Invoke();
        var raise = mascot?.Play(0, "jupaizi", false);
        yield return Wait.Seconds(0.8f);
        showPicture();
        if (raise != null)
            yield return Wait.Until(() => raise.IsComplete);
        mascot?.Play(0, "Idle01", true);
    }

    /// <summary>The intro that holds up <paramref name="picture"/>, shown at full colour.</summary>
    public static IEnumerator MascotIntro(UiSkeleton? mascot, UiPicture? picture, Action? spoken = null) => MascotIntro(mascot, () =>
    {
        if (picture != null) picture.Color = Rgba.White;
    }, spoken);

    /// <summary>
    /// A word's slot taken from <paramref name="pool"/>, given its text, sized and placed on its line, and counted as
    /// used; null when no slot or text can be made.
    /// </summary>
    public static (UiRect Rect, float W, float H)? AddSlot<T>(List<T> pool, List<T> used, Node? template, UiRect? parent, BeachLayout layout,
        string word, float scale, Func<T, string, UiText?> setText) where T : NodeComponent
    {
        var slot = Take(pool, template, parent);
        var text = slot == null ? null : setText(slot, word);
        if (slot == null || text == null)
            return null;
        var (rect, w, h) = SizeSlot(slot.Node, text, scale);
        layout.TextHeight = h;
        layout.PlaceSlot(rect, w);
        used.Add(slot);
        return (rect, w, h);
    }

    /// <summary>
    /// A page word: its slot (<see cref="AddSlot"/>) and, over it, a floating word from its pool, made by
    /// <paramref name="init"/> (given the slot and the word's width), placed on the line and counted as used; null when
    /// the slot or the word cannot be made.
    /// </summary>
    public static TWord? AddWord<TSlot, TWord>(BeachLayout layout, float scale, string word,
        (List<TSlot> Pool, List<TSlot> Used, Node? Template, UiRect? Parent) slots, Func<TSlot, string, UiText?> setText,
        (List<TWord> Pool, List<TWord> Used, Node? Template, UiRect? Parent) words, Func<TWord, UiRect, float, UiText?> init)
        where TSlot : NodeComponent where TWord : NodeComponent
    {
        if (AddSlot(slots.Pool, slots.Used, slots.Template, slots.Parent, layout, word, scale, setText) is not { } placed)
            return null;
        var (slotRect, w, h) = placed;
        var floating = Take(words.Pool, words.Template, words.Parent);
        if (floating == null)
            return null;
        var own = init(floating, slotRect, w * scale);
        layout.AddWord(PlaceWord(floating.Node, own, slotRect, scale, w, h));
        words.Used.Add(floating);
        return floating;
    }

    /// <summary>With no page to play the game says its end line instead of starting; true when it did.</summary>
    public static bool EndsAtOnce(global::LessonModule module, int pages)
    {
        if (pages >= 1)
            return false;
        module.Sentence("end_sentence");
        return true;
    }

    /// <summary>The mascot's excited cheer over a little monster's sound.</summary>
    public static IEnumerator Cheer(UiSkeleton? mascot)
    {
        mascot?.Play(0, "excited", true);
        var length = AudioManager.Instance.PlayAudioClip("MonsterSound/LittleMonster_" + Rng.Range(1, 4), 0.5f, false);
        yield return Wait.Seconds(length);
    }
}
