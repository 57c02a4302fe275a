/// <summary>The living scene: the mascot's laugh, the sun, the clouds, the rocking water and the dolphin.</summary>
public partial class ShipGame
{
    /// <summary>
    /// Starts the laugh only while canClickBoat is open. The flag is closed here and BoatAnim opens
    /// it again once the touch clip is done, so a second tap can't start a second clip.
    /// </summary>
    public void MippoClick()
    {
        // Real time: the 5 s between two laughs run on while the lesson is paused.
        var now = Clock.RealSinceStart;
        if (!canClickBoat || now - laughtTime <= 5)
            return;
        laughtTime = now;
        AudioManager.Instance.PlayAudioClip("ClickMippoLaughter", 0.5f, false);
        canClickBoat = false;
        BoatCorou = StartRoutine(BoatAnim("touch"));
    }

    public void SunClick()
    {
        if (!sunCanClick || SunAnimation == null)
            return;
        sunCanClick = false;
        StartRoutine(SunSmile(SunAnimation));
    }

    private IEnumerator SunSmile(UiSkeleton sun)
    {
        VehicleKit.Restart(_sunEffect);
        yield return VehicleKit.PlayOnce(sun, "smile", "normal");
        sunCanClick = true;
    }

    protected override void OnFrame()
    {
        if (!cloudsMove || CloudLeft == null || CloudRight == null)
            return;
        var dt = (float)Clock.Delta;
        var n = Clouds.Length;
        for (var i = 0; i < n; i++)
        {
            var cloud = Clouds[i].Node;
            // Clouds earlier in the array drift faster: with two clouds and a _cloudSpeed of 30,
            // the first goes 46 units a second and the second 38.
            cloud.LocalPosition -= new Vector3(dt * (_cloudSpeed + 8 * (n - i)), 0, 0);
            if (cloud.Position.X <= CloudLeft.Node.Position.X)
                cloud.Position = new Vector3(CloudRight.Node.Position.X, cloud.Position.Y, cloud.Position.Z);
        }
    }

    /// <summary>The first three water layers rock every 0.02 s of real time, the game clock's pause aside.</summary>
    private IEnumerator WaterMove()
    {
        if (moveDisList.Count == 0)
            for (var i = 0; i < WatersRect.Length; i++)
                moveDisList.Add(MiniDis + DisAdd * i);
        var tau = 0f;
        float[] phase = [1.5f, 1.0f, 0.5f];
        while (true)
        {
            // Real time: the water moves on while the lesson is paused.
            yield return Wait.RealSeconds(0.02);
            tau += 0.02f;
            for (var layer = 0; layer < 3 && layer < WatersRect.Length; layer++)
            {
                // moveDisList rises with its index, so reading it from the end gives layer 0 the
                // largest step: for three strips 0.3, then 0.25, then 0.2.
                var amplitude = moveDisList[moveDisList.Count - 1 - layer];
                // The sine is added to the position, not set as it, so the strip swings by the
                // running sum. With amplitude 0.3 and Speed 1.5 that sum spans about 20 units from
                // low to high.
                WatersRect[layer].Node.LocalPosition += Vector3.UnitY * amplitude * MathF.Sin(tau * Speed + phase[layer]);
            }
        }
    }

    private IEnumerator DolphinRun()
    {
        if (DolphinRect == null || DolphinStart == null || DolphinEnd == null)
            yield break;
        var d = DolphinEnd.Node.LocalPosition - DolphinStart.Node.LocalPosition;
        // Normalizing a zero vector would give NaN and lose the dolphin's position, so equal marks
        // leave it standing.
        d = d == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(d);
        d.Z = 0;
        DolphinRect.Node.LocalPosition = DolphinStart.Node.LocalPosition;
        var timer = 0f;
        var running = true;
        TrackPlay? jump = null;
        while (true)
        {
            var dt = (float)Clock.Delta;
            DolphinRect.Node.LocalPosition += d * DolphinSpeed * dt;
            // Reaching the end is judged by X alone and from the right, so DolphinEnd has to lie
            // left of DolphinStart.
            if (DolphinRect.Node.LocalPosition.X <= DolphinEnd.Node.LocalPosition.X)
                DolphinRect.Node.LocalPosition = DolphinStart.Node.LocalPosition;
            // Alternates between 5 s of idle and one jump; without a skeleton, jump stays null,
            // which counts as complete.
            if (running)
            {
                timer += dt;
                if (timer >= 5)
                {
                    running = false;
                    timer = 0;
                    jump = _dolphin?.Play(0, "jump", false);
                }
            }
            else if (jump == null || jump.IsComplete)
            {
                _dolphin?.Play(0, "idle", true);
                running = true;
                timer = 0;
            }
            yield return null;
        }
    }
}
