/// <summary>A short transition icon with its sound; it closes itself once its animation has played.</summary>
public class UIChallengeIcon : UUIAutoGenWindow
{
    public const string ShowState = "show";
    /// <summary>
    /// Share of the animation, about 0.46, from which IsShowCompleted turns true; the window itself
    /// stays open until Show has seen 0.99.
    /// </summary>
    public const float CompletedAt = 11f / 24f;

    public StateAnimator? ani;
    public UiImage? Icon;

    public static Node BuildTemplate()
    {
        var root = UITemplates.PanelRoot<UIChallengeIcon>().Node;
        root.Add<StateAnimator>().Definition = new AnimatorDefinition { Name = "UIChallengeIcon" }.AddState(ShowState, 1f);
        Ui.Image(root, "Icon", new Vector2(600, 600));
        return root;
    }

    protected override void InitTemplate()
    {
        base.InitTemplate();
        ani = Node.GetInChildren<StateAnimator>();
        Icon = FindChild<UiImage>("Icon");
    }

    public bool IsShowCompleted => ani.IsAlive() && ani.Current().NormalizedTime >= CompletedAt;

    /// <summary>
    /// Does nothing while the image is not alive, so it has to come after InitTemplate. An empty
    /// name hides the image, and a later real name switches it on again before the sprite is set.
    /// </summary>
    public void SetIcon(string name)
    {
        if (!Icon.IsAlive())
            return;
        if (string.IsNullOrEmpty(name))
        {
            Icon.Node.SetActive(false);
            return;
        }
        Icon.Node.SetActive(true);
        Icon.Sprite = Assets.Load<SpriteInfo>("Texture/Challenge/" + name);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        ani?.Play(ShowState);
        StartRoutine(Show());
    }

    private IEnumerator Show()
    {
        // The value PlayAudioClip returns is the wait in seconds, so the loop below only has to
        // cover what is left of the animation after that.
        yield return Wait.Seconds(AudioManager.Instance.PlayAudioClip("ChallengeSound/trans", 0.5f, false));
        var waited = 0f;
        // The cap of 10 lets the window close even if the animation never gets to 0.99.
        while (ani.IsAlive() && ani.Current().NormalizedTime < 0.99f && waited < 10f)
        {
            waited += (float)Clock.Delta;
            yield return null;
        }
        yield return Wait.Seconds(0.1);
        Close();
    }
}
