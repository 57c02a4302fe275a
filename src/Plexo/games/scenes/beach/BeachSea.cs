/// <summary>
/// The sea both beach games move every frame: three layers bobbing on one phase, the lower and upper images tinted
/// by the wave's progress, and the mascot holder riding the lower layer. The games read the offsets and progresses
/// for their wave points and drive the big-wave cycle from <see cref="Cycle"/>.
/// </summary>
public sealed class BeachSea
{
    public float LoopMoveDis = 150;
    public float LoopMoveDis_Small = 50;
    public float LoopBigScale = 3;
    public float Phase;
    public float Dis_Up, Pro_Up, Dis_Down, Pro_Down;
    public UiRect? Down, Middle, Up, Holder;
    public Rgba[] DownColor = [Rgba.White, Rgba.White];
    public Rgba[] UpColor = [Rgba.White, Rgba.White];
    private Vector3 _downRest, _middleRest, _upRest, _holderRest;
    private UiImage[] _downImages = [], _upImages = [];

    /// <summary>Not tablet-shaped: the lower wave 0.7 and the upper 0.5 of their size.</summary>
    public void Narrow()
    {
        LoopMoveDis *= 0.7f;
        LoopMoveDis_Small *= 0.5f;
    }

    /// <summary>The swing of the waves; a device that is not tablet-shaped gets the narrow sea. True when it did.</summary>
    public bool Tune(float loopMove, float loopSmall, float bigScale)
    {
        LoopMoveDis = loopMove;
        LoopMoveDis_Small = loopSmall;
        LoopBigScale = bigScale;
        if (UserDataManager.Instance.DeviceId)
            return false;
        Narrow();
        return true;
    }

    /// <summary>The scene's three layers, the mascot holder and the tints; their resting places are remembered.</summary>
    public void Attach(UiRect? down, UiRect? middle, UiRect? up, UiRect? holder, Rgba[] downColor, Rgba[] upColor)
    {
        (Down, Middle, Up, Holder) = (down, middle, up, holder);
        (DownColor, UpColor) = (downColor, upColor);
        Remember();
    }

    public void Remember()
    {
        _downRest = Down?.Node.LocalPosition ?? Vector3.Zero;
        _middleRest = Middle?.Node.LocalPosition ?? Vector3.Zero;
        _upRest = Up?.Node.LocalPosition ?? Vector3.Zero;
        _holderRest = Holder?.Node.LocalPosition ?? Vector3.Zero;
        _downImages = Down?.Node.GetAllInChildren<UiImage>(true).Where(i => i.Node != Down.Node).ToArray() ?? [];
        _upImages = Up?.Node.GetAllInChildren<UiImage>(true).Where(i => i.Node != Up.Node).ToArray() ?? [];
    }

    /// <summary>One frame of the sea; gives b, the phase past its start modulo π, that times the big wave.</summary>
    public float Step(float dt)
    {
        Phase += dt * 1.5f;
        var a = MathF.Sin(Phase + 1);
        Pro_Up = (1 - a) / 2;
        Pro_Down = (1 + a) / 2;
        Dis_Up = a * LoopMoveDis_Small;
        Dis_Down = -a * LoopMoveDis;
        if (Up != null) Up.Node.LocalPosition = _upRest + new Vector3(0, Dis_Up, 0);
        if (Down != null) Down.Node.LocalPosition = _downRest + new Vector3(0, Dis_Down, 0);
        if (Middle != null) Middle.Node.LocalPosition = _middleRest + new Vector3(0, Dis_Up * 0.5f, 0);
        if (Holder != null) Holder.Node.LocalPosition = _holderRest + new Vector3(0, Dis_Down / 2.5f, 0);
        // The lower sea holds at least as many images as the upper one; the middle one keeps its colour.
        for (var i = 0; i < _upImages.Length; i++)
        {
            if (i < _downImages.Length)
                _downImages[i].Color = Rgba.Lerp(DownColor[0], DownColor[1], Pro_Down);
            _upImages[i].Color = Rgba.Lerp(UpColor[0], UpColor[1], Pro_Up);
        }
        return (Phase + 1) % 3.1415927f;
    }

    /// <summary>The big wave starts: the phase restarts and both waves grow.</summary>
    public void Swell()
    {
        Phase = -1;
        LoopMoveDis *= LoopBigScale;
        LoopMoveDis_Small *= LoopBigScale;
    }

    public void Calm()
    {
        LoopMoveDis /= LoopBigScale;
        LoopMoveDis_Small /= LoopBigScale;
    }
}
