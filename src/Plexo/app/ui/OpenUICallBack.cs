/// <summary>Receives a panel that an asynchronous open has just created.</summary>
public delegate void OpenUICallBack<in T>(T panel) where T : UIPanel;
