/// <summary>
/// The home's reading class: nine picture-book pages read aloud one after another, each judged by speech
/// evaluation; all nine at 0.4 or more reach the pass panel, the first below it the fail panel. The child's
/// camera picture shows only while the panel is enabled, and no frame is stored or sent.
/// </summary>
public class ClassPanel : NodeComponent
{
    public const float PassScore = 0.4f;
    public const float ReadSeconds = 11;

    public FrontCamera? webcamTexture;
    public UiPicture? camRawImage;
    public Node? CoverObject, PassPanel, FailPanel, CloseButton;
    public Node?[] PageObject = [];
    public UiText? TempTimeText;
    public string[] pageStr =
    [
        "The puppy runs to the bus.", "The puppy runs to the train.", "The puppy runs to the boat.", "The puppy runs to the store.",
        "The puppy runs to the park.", "The puppy runs to the pool.", "The puppy runs to his friends.", "The puppy runs after the frisbee.",
        "The puppy runs home.",
    ];
    public int currentPage;
    public float readTime;
    private bool _started;
    // A take whose evaluation never comes ends as a failed read when its time is up.
    private bool _awaiting;

    /// <summary>The score of the last result, for the panel's result step.</summary>
    public bool Passed => PassPanel?.ActiveSelf == true;

    protected override void OnEnabled()
    {
        if (!_started)
        {
            _started = true;
            var device = FrontCamera.Devices.FirstOrDefault(d => d.IsFrontFacing);
            if (device != null)
                webcamTexture = FrontCamera.Open(device.Name, 352, 288, 20);
        }
        if (webcamTexture != null)
        {
            webcamTexture.Play();
            if (camRawImage != null)
                camRawImage.Image = webcamTexture.Image;
        }
        CloseButton?.SetActive(false);
        PassPanel?.SetActive(false);
        FailPanel?.SetActive(false);
        CoverObject?.SetActive(true);
        currentPage = 0;
    }

    protected override void OnDisabled()
    {
        webcamTexture?.Stop();
        if (camRawImage != null)
            camRawImage.Image = null;
    }

    public void StartExam()
    {
        CoverObject?.SetActive(false);
        Page(currentPage)?.SetActive(true);
        Read();
    }

    private Node? Page(int index) => index >= 0 && index < PageObject.Length ? PageObject[index] : null;

    private void Read()
    {
        readTime = ReadSeconds;
        _awaiting = true;
        RecordManager.Instance.StartEvalRecord(OnResult, pageStr[currentPage], "MippoClass_Page_" + currentPage, 0, 10, type: 1);
    }

    protected override void OnFrame()
    {
        if (readTime <= 0)
            return;
        readTime -= (float)Clock.Delta;
        if (TempTimeText != null)
            TempTimeText.Text = readTime > 0 ? ((int)readTime).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        if (readTime <= 0 && _awaiting)
            OnResult(0);
    }

    /// <summary>The evaluation of the page being read.</summary>
    public void OnResult(float score)
    {
        if (!_awaiting)
            return;
        _awaiting = false;
        readTime = 0;
        var home = MippoHomeManager.IsCreated ? MippoHomeManager.Instance : null;
        if (score >= PassScore)
        {
            home?.PositiveMippoVoice.RandomItem()?.Play();
            StartRoutine(NextPage());
            return;
        }
        Page(currentPage)?.SetActive(false);
        FailPanel?.SetActive(true);
        home?.FailMippoVoice?.Play();
        // Real time: the home never pauses.
        this.DelayCall(() => CloseButton?.SetActive(true), 4);
    }

    private IEnumerator NextPage()
    {
        yield return Wait.Seconds(2);
        Page(currentPage)?.SetActive(false);
        currentPage++;
        if (currentPage >= pageStr.Length)
        {
            PassPanel?.SetActive(true);
            if (MippoHomeManager.IsCreated)
                MippoHomeManager.Instance.PassMippoVoice?.Play();
            // Real time: the home never pauses.
            this.DelayCall(() => CloseButton?.SetActive(true), 3);
            yield break;
        }
        Page(currentPage)?.SetActive(true);
        Read();
    }

    public void ClosePanel()
    {
        if (MippoHomeManager.IsCreated)
            MippoHomeManager.Instance.EndLesson();
    }
}
