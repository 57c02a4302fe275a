/// <summary>The speaker on a slot label: a tap has the teacher say the slot's word while the level is open.</summary>
public class ThisButton : NodeComponent
{
    public string anim = "";
    public string sound = "";
    public VocabularyTrainGameModule? lesson;
    private bool _wired;

    public void InitThisButton(string animUrl, string soundUrl, VocabularyTrainGameModule module)
    {
        anim = animUrl;
        sound = soundUrl;
        lesson = module;
        if (_wired || Node.Get<UiButton>() is not { } button)
            return;
        button.Clicked.Add(ButtonClick);
        _wired = true;
    }

    public void ButtonClick()
    {
        if (lesson != null && lesson.CanSpeak_Word)
            lesson.SetTeacherAnimoji(anim, sound, false, false);
    }
}
