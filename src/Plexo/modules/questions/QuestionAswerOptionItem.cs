/*
 * Shows one option of a question and judges the tap on it. Init fills in the option's data, stores
 * the result callback and leaves the item locked; SetClickState then opens or closes it for taps.
 * A tap that counts goes through OnClick, which colours the mask, reports the result through the
 * callback, plays a sound and, when wrong, starts the shake and fade in Wrong. OverTimeEffect
 * marks the right option without a tap, and GC releases the picture.
 */
using SV.Proto.Lecture;

/// <summary>One answer option of a typed question: picture, text, and its own right or wrong feedback.</summary>
public class QuestionAswerOptionItem : NodeComponent
{
    public UiPicture? image;
    public UiText? text;
    public UiImage? mask;
    public UiImage? rightSign;
    public Rgba rightColor = new(0.3f, 0.85f, 0.3f, 0.6f);
    public Rgba wrongColor = new(0.9f, 0.3f, 0.3f, 0.6f);
    public bool is_answer;
    public Vector3 textPos;
    public Action<bool>? callBack;
    public bool canClick;
    public UiButton? button;
    public OpacityGroup? canvasGroup;

    bool _wired;

    public void Init(QuestionAnswerOption option, Action<bool> call)
    {
        button ??= Node.Get<UiButton>();
        canvasGroup ??= Node.GetOrAdd<OpacityGroup>();
        // Init can run again on the same item, so the handler is added once; a second one would
        // report each tap twice. textPos is taken here because the code below moves a text without
        // a picture to zero.
        if (!_wired && button != null)
        {
            button.Clicked.Add(OnClick);
            if (text.IsAlive())
                textPos = text.Node.LocalPosition;
            _wired = true;
        }
        callBack = call;
        var content = option.Content;
        bool picture = !string.IsNullOrEmpty(content?.ImageUrl);
        if (image.IsAlive())
        {
            image.Node.SetActive(picture);
            if (picture)
                image.Image = QuestionWords.Picture(content!.ImageUrl);
        }
        if (text.IsAlive())
        {
            text.Node.LocalPosition = picture ? textPos : Vector3.Zero;
            text.Text = content?.Text ?? "";
        }
        is_answer = option.IsAnswer;
        mask?.Node.SetActive(false);
        rightSign?.Node.SetActive(false);
        if (button != null)
            button.Interactable = true;
        canClick = false;
        if (canvasGroup != null)
            canvasGroup.Alpha = 1;
    }

    public void SetClickState(bool on) => canClick = on;

    public void OverTimeEffect()
    {
        if (!is_answer || !mask.IsAlive())
            return;
        mask.Node.SetActive(true);
        mask.Color = rightColor;
    }

    public void GC()
    {
        // The component drops the texture before it is destroyed, so it is not left holding a dead
        // one.
        if (image.IsAlive() && image.Image is { } texture)
        {
            image.Image = null;
            texture.Destroy();
        }
    }

    private void OnClick()
    {
        if (!canClick)
            return;
        if (button != null)
            button.Interactable = is_answer;
        if (is_answer)
            rightSign?.Node.SetActive(true);
        if (mask.IsAlive())
        {
            mask.Node.SetActive(true);
            mask.Color = is_answer ? rightColor : wrongColor;
        }
        callBack?.Invoke(is_answer);
        AudioManager.TryGet()?.PlayAudioClip(is_answer ? "ChallengeSound/feedback_p" : "ChallengeSound/feedback_n", false, 0.5f);
        if (!is_answer)
            StartRoutine(Wrong());
    }

    private IEnumerator Wrong()
    {
        var at = Node.LocalPosition;
        float t = 0;
        while (t < 0.6f)
        {
            // One full swing in 0.6 s: +30 at 0.15 s, 0 at 0.3 s, -30 at 0.45 s. The last frame
            // rarely lands on 0.6 s, so the start position is set again after the loop.
            Node.LocalPosition = at + new Vector3(30 * MathF.Sin(t * MathF.PI / 0.3f), 0, 0);
            yield return null;
            t += (float)Clock.Delta;
        }
        Node.LocalPosition = at;
        if (mask.IsAlive())
        {
            float from = mask.Color.A;
            t = 0;
            while (t < 0.3f)
            {
                mask.Alpha = from * (1 - t / 0.3f);
                yield return null;
                t += (float)Clock.Delta;
            }
            mask.Color = COLOR_CONST.Transparent;
        }
        if (canvasGroup != null)
            canvasGroup.Alpha = 0.5f;
    }
}
