/// <summary>One mascot model of the three-dimensional home: its animator states, walks and idle variety.</summary>
public class HomeMippo : NodeComponent
{
    public StateAnimator? mippoAnimator;
    /// <summary>
    /// Seconds counted towards the next idle variation, which is due past 6. It is negative just
    /// after one has started.
    /// </summary>
    public float animTime;
    public string[] idles = ["ExcitedIdle1", "ExcitedIdle2", "ExcitedIdle3", "Idle2", "Idle3"];
    public string[] touchHeadStates = ["TouchHead", "TouchHead2"];

    /// <summary>The state last asked for, as the animator was told it.</summary>
    public string LastState { get; private set; } = "";

    protected override void OnCreated() => mippoAnimator = Node.Get<StateAnimator>();

    /// <summary>
    /// Records the state even when no animator can play it. With resetTime the wait for the next
    /// idle variation starts over.
    /// </summary>
    private void Play(string state, bool resetTime)
    {
        LastState = state;
        if (resetTime)
            animTime = 0;
        if (mippoAnimator.IsAlive() && mippoAnimator.Definition != null)
            mippoAnimator.Play(state, 0, 0);
    }

    /// <summary>
    /// Lower-cases the name, so "OpenMouth" is asked for as "openmouth", and leaves the idle timer
    /// running.
    /// </summary>
    public void PlayMippoState(string name) => Play(name.ToLowerInvariant(), false);

    public void SetIdle()
    {
        Play("idle", true);
        // Undoes the turn a walk may have left.
        Node.Rotation = Quaternion.Identity;
    }

    public void PlayTouchBody() => Play("touchbody", true);
    public void PlayOpenMouth() => PlayMippoState("OpenMouth");
    public void PlayCloseMouth() => Play("closemouth", true);
    public void PlayEatCandy() => Play("eatcandy", true);
    public void StartTouch() => PlayMippoState("BeginTouch");
    public void StopTouch() => PlayMippoState("EndTouch");
    public void PlayTouchRLeg() => PlayMippoState("TouchRight");
    public void PlayTouchLLeg() => PlayMippoState("TouchLeft");
    public void SetClassIdle() => PlayMippoState("Idle");
    public void PlayTouchHead() => Play(touchHeadStates[Rng.Range(0, touchHeadStates.Length)], true);
    public void PlayChangeCostume() => Play("ChangeCostume", true);
    public void PlaySpecialIdleAnimation() => Play(idles[Rng.Range(0, idles.Length)], false);

    /// <summary>
    /// The library call takes yaw, pitch, roll in radians, hence the y, x, z order and the
    /// conversion.
    /// </summary>
    private static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180, x * MathF.PI / 180, z * MathF.PI / 180);

    /// <summary>
    /// Turns for 0.3 seconds, then steps for 2, arriving at 2.3; the speed drops to 0 at 2.5, so
    /// the legs do not stop before the body.
    /// </summary>
    private void Walk(float yaw, float dx)
    {
        mippoAnimator?.SetFloat(StateAnimator.SpeedParameter, 3);
        Tweens.RotateTo(Node, new Vector3(0, yaw, 0), 0.3, local: true);
        var to = new Vector3(Node.LocalPosition.X + dx, 0, -0.3f);
        Tweens.MoveTo(Node, to, 2, local: true).SetEase(Ease.Linear).Delay(0.3);
        // Real time: the home never pauses, and its mascot runs on real time anyway.
        this.DelayCall(() => mippoAnimator?.SetFloat(StateAnimator.SpeedParameter, 0), 2.5f);
    }

    public void GotoLeftDoor() => Walk(90, 1);
    public void GotoRightDoor() => Walk(-90, -1);

    /// <summary>
    /// The turn and the glide start together and the glide ends at 1.2 seconds. The final turn
    /// fills 1.3 to 1.5, when the idle state takes over; changing one time means moving the others.
    /// </summary>
    private void WalkTo(float yaw, Vector3 to, float endYaw)
    {
        Tweens.RotateTo(Node, new Vector3(0, yaw, 0), 0.3, local: true);
        Tweens.MoveTo(Node, to, 1.2, local: true).SetEase(Ease.Linear);
        // Real time: the home never pauses, and its mascot runs on real time anyway.
        this.DelayCall(() => Tweens.RotateTo(Node, new Vector3(0, endYaw, 0), 0.2, local: true), 1.3f);
        this.DelayCall(SetClassIdle, 1.5f);
    }

    public void GotoClassPostion()
    {
        Play("Walk", false);
        WalkTo(-30, new Vector3(-0.33f, 0, 0.15f), 10);
    }

    public void GotoDefaultPostion()
    {
        PlayMippoState("Walk");
        WalkTo(150, new Vector3(0.17f, 0, -0.02f), 0);
    }

    protected override void OnLateFrame()
    {
        animTime += (float)Clock.Delta;
        // Variations start only from the plain idle state, so a touch, a walk or a meal is not cut
        // short.
        if (animTime <= 6 || !mippoAnimator.IsAlive() || !mippoAnimator.Current().IsName("idle"))
            return;
        if (MippoHomeManager.IsCreated && MippoHomeManager.Instance.InCandyGame)
            PlayMippoState("CandyIdle");
        else
            PlaySpecialIdleAnimation();
        // Starts below zero by the length of the state the animator reports now: at 4 seconds, the
        // next variation is due after 10.
        animTime = -mippoAnimator.Current().Length;
    }

    internal static Quaternion Rotation(float x, float y, float z) => Euler(x, y, z);
}
