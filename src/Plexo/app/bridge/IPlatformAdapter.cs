using System.Text.Json.Nodes;
using SV.Proto;
using SV.Proto.Lecture;

/// <summary>
/// Everything the system asks of the native host and everything the host tells it.
/// Events are raised on the main thread, synchronously, in subscription order.
/// </summary>
public interface IPlatformAdapter
{
    bool IsFaceDetecting { set; get; }

    event EventHandler<StringEventArgs> OnAppInit;
    event EventHandler<StringEventArgs> OnExitApp;
    event EventHandler<StringEventArgs> OnShakeDetected;
    event EventHandler<StringEventArgs> OnShakeRecovered;
    event EventHandler<EventArgs<AppUserData>> OnSendUserJsonInfo;
    /// <summary>The host sent user data that cannot be read; the payload says why.</summary>
    event EventHandler<StringEventArgs> OnUserDataUnreadable;
    event EventHandler<EventArgs<StartCourseData>> OnStartCourse;
    event EventHandler<StringEventArgs> OnStartMippoHome;
    event EventHandler<StringEventArgs> OnResumeCourseFinish;
    event EventHandler ExitedLesson;
    event EventHandler<StringEventArgs> OnSetEchoCancelling;
    event EventHandler<EventArgs<CameraWH>> OnGetCamera;
    event EventHandler<StringEventArgs> OnGetBrightness;
    [Obsolete("The host no longer reports face counts.")]
    event EventHandler<StringEventArgs> OnGetFaceCount;
    event EventHandler<StringEventArgs> OnGetNoiseSize;
    event EventHandler<StringEventArgs> OnGetFaceDistice;
    event EventHandler<EventArgs<FaceData>> OnFaceDetected;
    event EventHandler<EventArgs<bool>> OnSetIsFaceDetected;
    event EventHandler<StringEventArgs> OnGetEngagementResult;
    event EventHandler<StringEventArgs> OnGetReadVolume;
    event EventHandler<StringEventArgs> OnAsrReturn;
    event EventHandler<StringEventArgs> OnEvalReturn;
    event EventHandler<StringEventArgs> OnDidStartRecording;
    event EventHandler<StringEventArgs> OnDidStopRecording;
    event EventHandler<StringEventArgs> OnDidDetectedSpeechStarted;
    event EventHandler<StringEventArgs> OnGetTeacherVolume;
    event EventHandler<StringEventArgs> OnNetworkStatusChange;
    event EventHandler<StringEventArgs> OnDidFinishAudioReinit;
    event EventHandler<EventArgs<RecordLessonArgs>> OnLessonRecordUploaded;

    void SendUserInfo();
    void RecordPlexoEvent(int eventID, string eventChar);
    void PlexoToNative(string url);
    void InitApp();
    void ResumeAudio();
    void PauseAudio();
    void StopAudio();
    void PlayAudio(string fileName);
    [Obsolete("The host ignores pet updates.")]
    void PetInfoUpadte(string petInfo);
    void SessionEnd();
    void SessionStart();
    void DecodeCmd(string cmdText, string fileName);
    void DecodeBias(string biasText, string fileName, string target);
    void Eval(string evalText, string fileName, int type, JsonNode? keywords);
    void PhonemesEval(string evalText, string fileName, int type, JsonNode? keywords, string phonemes);
    void EvalNoVadStart(string evalText, string fileName);
    void StopRecord();
    void ForceVadStart();
    void ForceVadStop();
    void StartRecordingBoard();
    void StopRecordingBoard();
    void UploadCaptures(string fileName);
    void VideoGenerate(string dirPath, string pageUUID, string imageUrl, string text, float score, string dubberID);
    void EventTrack(string eventId, string json);
    void InitSTSDK(int type);
    [Obsolete("Face presence comes from GetFaceAction.")]
    void CheckFacePresent();
    void GetCameraWH();
    void GetFaceAction();
    void StopEngagementDetect();
    void StartEngagementDetect();
    void CloseNoiseCheck();
    void StartNoiseCheck();
    void DoneLoad();
    void ResumeCourse(int resume);
    void CourseEnd(int returnType);
    void ExitCourse();
    void ReinitSound(float delay);

    /// <summary>The callback gets the address to play: the host's proxy address on Android 10 and later, else the given one.</summary>
    void VideoProxy(string videoUrl, Action<string>? callback);

    void FaceDetect(ImagePara para, FaceData result, byte[] data);

    /// <summary>
    /// Hands a server request to the host: a GET for an empty body, else a POST. The result gets
    /// (success, response text) when the host's reply with this request's id arrives.
    /// </summary>
    void RequestAPI(string apiName, Action<bool, string>? result, string? json);

    void ReportError(string condition, string stackTrace);
    void NativeLog(string log);
    string GetCachePath();
    string GetAppVersion();
    string GetStreamingPath();
    void SendQuizReport(string path, string uuid, string text, int index, string select);
    bool IsAndroid10();
    void TryStartNextCourse();
}
