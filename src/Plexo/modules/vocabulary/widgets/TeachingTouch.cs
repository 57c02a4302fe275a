/// <summary>What the teaching card and the live picture do alike when pressed: the tap sound and the sparkle under the finger.</summary>
public static class TeachingTouch
{
    public const float WobbleSeconds = 0.2f;
    public const float BackDelay = 0.21f;

    public static void Feedback(Node widget, PointerEvent? e)
    {
        AudioManager.TryGet()?.PlaySoundEffect("VocabTeachingSession/tap_photo", 0.5f, false);
        if (widget.Get<UiRect>() is not { } rect || e == null)
            return;
        var camera = UIManager.TryGet()?.GetCanvas()?.Camera;
        if (Coords.ScreenToLocalInRect(rect, e.Position, camera, out var local))
            EffectManager.Instance.PlayEffect("correct_in_cfx", widget, new Vector3(local, 0));
    }

    /// <summary>The wobble's turn in whole degrees, −4 to 3.</summary>
    public static int Turn() => Rng.Range(-4, 4);

    /// <summary>The wobble's shrink, 0.9 to 0.95.</summary>
    public static float Shrink() => Rng.Range(0.9f, 0.95f);
}
