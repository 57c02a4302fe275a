/// <summary>
/// The progress display of a panel that loads a scene: a fill bar, a marker travelling along it and a
/// flip-book that steps every frame while the scene loads.
/// </summary>
public sealed class DownLoading : NodeComponent
{
    public List<Node?> Anim = new();
    public string ScenceName = "";
    public SceneLoad? asyOp;
    public UiImage? Progress;
    public int index;
    public float wight;
    public UiRect? AnimRec;
    public Vector3 pos1;
    public Vector3 pos2;

    public void StartLoad()
    {
        Node.SetActive(true);
        StartRoutine(Load());
        wight = (Progress.IsAlive() ? Progress.Rect.Width : 0) - (AnimRec.IsAlive() ? AnimRec.Width : 0);
        pos1 = AnimRec.IsAlive() ? AnimRec.Node.LocalPosition : Vector3.Zero;
        pos2 = new Vector3(pos1.X, pos1.Y + wight, 0);
    }

    private IEnumerator Load()
    {
        asyOp = Scenes.LoadAsync(ScenceName);
        while (true)
        {
            yield return Wait.EndOfFrame;
            // A scene that cannot load never reports progress; waiting on it would spin for ever.
            if (asyOp.Failed || asyOp.Progress > 0.995f)
                yield break;
            var progress = asyOp.Progress;
            if (Progress.IsAlive())
                Progress.Fill = progress;
            if (Anim.Count > 0)
            {
                Show(Anim[index], false);
                index = (index + 1) % Anim.Count;
                Show(Anim[index], true);
            }
            if (AnimRec.IsAlive())
                AnimRec.Node.LocalPosition = Vector3.Lerp(pos1, pos2, progress);
        }
    }

    private static void Show(Node? node, bool on)
    {
        if (node.IsAlive())
            node.SetActive(on);
    }
}
