/*
 * Turns display requests into a picture of an animated skin model, and runs the ticket
 * introduction, the tutorial and the exit. WatchDisplay polls the shared data field; for a skin
 * other than lastSkin it drops the old model and bundle and waits for ShowURL. That downloads and
 * loads the new bundle, builds model, light and camera under the skin node, and lets the camera
 * draw into the render texture. The loop waits for each load, so a request made meanwhile stays in
 * data until the next pass.
 */
using System.Globalization;

namespace Windows;

// The preview: the watcher takes the newest display request, loads its model bundle and draws the model into
// the window's texture; the ticket introduction, the first-visit tutorial and the exit.
public partial class UISkinManager
{
    private IEnumerator WatchDisplay()
    {
        Extends.Print("show mippo checked working");
        while (true)
        {
            if (data is { } asked)
            {
                yield return null;
                // Clicks that came while waiting replace the request: only the newest is shown.
                asked = data ?? asked;
                Extends.Print("worker to show " + asked.skinid);
                var found = Info?.Skins.FirstOrDefault(s => s.SkinId == asked.skinid);
                // An unknown skin, or a list not there yet, leaves data set, so the same request
                // is looked up again on the next pass.
                if (found != null)
                {
                    // Cleared before the load, not after it, or a click made during the load would
                    // be wiped out.
                    data = null;
                    // A request for the skin already shown ends here. lastSkin is set before the
                    // load is known to succeed, so ShowURL has to clear it on failure.
                    if (asked.skinid != lastSkin)
                    {
                        lastSkin = asked.skinid;
                        // The model goes before the bundle it was loaded from.
                        if (skin.IsAlive())
                            Destruction.Destroy(skin);
                        skin = null;
                        if (loader != null)
                            AssetBundleManager.Instance.Unload(loader);
                        yield return ShowURL(found.Path, asked.delay, asked.Teacher, asked.aniIdle, asked.ani, asked.item, asked.showef);
                    }
                }
            }
            yield return Wait.EndOfFrame;
            Assets.ReleaseUnused();
            yield return null;
        }
    }

    private IEnumerator ShowURL(string path, float delay, AITeacher teacher, string idle, string action, string prop, bool showEffect)
    {
        // Hidden until the new model is drawn, so the old picture does not stand there during the
        // load; after a failed load it stays hidden.
        Ren?.Node.SetActive(false);
        Assets.ReleaseUnused();
        Download_progress?.Node.SetActive(true);
        SetLoadProgress(0);
        // The worker field is shared, so an earlier download has to end before it is replaced.
        yield return Wait.While(() => worker.IsAlive());
        var url = AssetBundleManager.Instance.GetPathURL(path);
        worker = url == null ? null : DownloadManager.Instance.TryDownloadOneFile(url, null, false);
        while (worker.IsAlive())
        {
            SetLoadProgress(worker.progress);
            yield return null;
        }
        SetLoadProgress(1);
        Download_progress?.Node.SetActive(false);
        if (delay > 0)
            yield return Wait.Seconds(delay);

        Node? asset = null;
        // The callback hands over the bundle too; loader keeps it so that the next change of skin
        // can unload it.
        yield return BundleModel.Load(path, (bundle, model) =>
        {
            loader = bundle;
            asset = model;
        });
        if (asset == null)
        {
            // The next click on this skin tries again.
            Extends.PrintError("The skin model did not load: " + path);
            lastSkin = "";
            yield break;
        }
        if (skin.IsAlive())
            Destruction.Destroy(skin);
        skin = Node.Create("skin");
        // The camera below is a child of this node as well, so moving the whole set far down does
        // not change its framing.
        skin.LocalPosition = new Vector3(0, -1000, 0);
        var model = Node.Clone(asset, skin);
        model.SetActive(true);
        if (teacher != AITeacher.Mippo)
        {
            var lightNode = Node.Create("light", model);
            // The angles are yaw 12, pitch 140 and roll -40 degrees, turned into radians.
            lightNode.LocalRotation = Quaternion.CreateFromYawPitchRoll(12 * MathF.PI / 180, 140 * MathF.PI / 180, -40 * MathF.PI / 180);
            var light = lightNode.Add<SceneLight>();
            light.Intensity = 0.7f;
            light.Color = new Rgba(0.4f, 0.4f, 0.4f, 1);
        }
        model.GetOrAdd<ClipPlayer>();
        Player = model.GetOrAdd<ABAnimationPlayer>();
        Player.LoadAnimation(idle, action, prop);

        camera3d = Node.Create("camera", skin);
        var camera = camera3d.Add<ViewCamera>();
        camera.Orthographic = false;
        model.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
        model.LocalPosition = new Vector3(0, -0.05f, 5);
        if (teacher != AITeacher.Mippo)
        {
            // Other teachers' models are shown at 0.4 of their size and set lower, replacing the
            // position given above.
            model.LocalScale = new Vector3(0.4f);
            model.LocalPosition = new Vector3(0, -0.5f, 5);
            if (model.Find("GEO/head") is { } head)
            {
                var face = head.Add<BlendshapeDriver>();
                // Children's meshes first, then the head's own; the prefixes below are taken in
                // the same order, so the two arrays match by index. Both must be set before Init.
                var meshes = head.Children.Select(c => c.Get<MorphMesh>()).Append(head.Get<MorphMesh>()).OfType<MorphMesh>().ToArray();
                face.skinnedMeshRenderer = meshes;
                face.BlendShapePre = meshes.Select(TeacherLoader.Prefix).ToArray();
                face.Init();
            }
        }
        // Needs the model's final position, so it comes after the teacher's adjustments.
        camera3d.LookAt(model.Position);
        camera.CullingMask = 1 << Layers.Monster;
        camera.Depth = 20;
        MippoShadow.Instantiate(model);
        // The camera draws only this layer, so the layer is set after the model, light and camera
        // have been hung under the skin node.
        skin.SetLayerRecursively(Layers.Monster);
        camera.FieldOfView = 7.2f;
        camera.Viewport = new RectF(0, 0, 1, 1);
        camera.Clear = CameraClear.SolidColor;
        // Alpha 0 keeps the texture clear around the model.
        camera.ClearColor = new Rgba(1, 1, 1, 0);
        if (showEffect)
            EffectManager.Instance.PlayEffect("qiehuan", skin, model.LocalPosition);
        camera.Target = render;
        // Gives the camera a frame to draw into the texture before the picture is shown.
        yield return null;
        Ren?.Node.SetActive(true);
        Assets.ReleaseUnused();
    }

    private void SetLoadProgress(float value)
    {
        // 0.256 reads "25.6%"; from 1 upwards the text stays at "100.0%".
        if (load_progress != null)
            load_progress.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.0}%", value >= 1 ? 100 : value * 100);
        if (progress_img != null)
            progress_img.Fill = value;
    }

    private void OpenIntro()
    {
        if (TicketIntroducePanel == null || TicketIntroducePanel.Node.ActiveSelf)
            return;
        AudioManager.Instance.PlayAudioClip("Playground/BuildingClick", 1f, false);
        TicketIntroducePanel.Node.SetActive(true);
        // The preview camera rests while the introduction is open; CloseIntro wakes it.
        camera3d?.SetActive(false);
    }

    public void CloseIntro()
    {
        camera3d?.SetActive(true);
        AudioManager.Instance.PlayAudioClip("Playground/menuclose", 1f, false);
        TicketIntroducePanel?.Node.SetActive(false);
    }

    /// <summary>The first-visit tutorial (two highlighted steps); <paramref name="callback"/> runs when it ends. Nothing when not first.</summary>
    public void FirstEnterSkin(bool first, Action? callback)
    {
        // The callback is not run on this path.
        if (!first || FirstPanel == null || SecondPanel == null)
            return;
        var size = Node.Get<UiRect>()?.Size ?? new Vector2(1920, 1080);
        FirstPanel.Node.SetActive(true);
        // Places and sizes are fractions of the window. At 1920x1080 the centre is (0.5, 0.202)
        // and the offset about (0.301, 0.102); the height term works out as 390 / width / 2, so
        // both offsets are measured against the width.
        SetSpot(FirstPanel, new Vector4(0.5f, 218 / size.Y, 0.05f, 1),
            new Vector4(1349 / size.X * 0.5f - 0.05f, 390 / size.Y / (size.X / size.Y) * 0.5f, 0, 0));
        var second = SecondPos?.Node.LocalPosition ?? Vector3.Zero;
        // Adding 0.5 moves the origin from the window's centre to its corner: (-860, 150) at
        // 1920x1080 becomes about (0.052, 0.639).
        SetSpot(SecondPanel, new Vector4(second.X / size.X + 0.5f, second.Y / size.Y + 0.5f, 0.04f, 1), new Vector4(444 / size.X * 0.5f - 0.04f, 0, 0, 0));
        _firstHand = StartRoutine(LobbySkeletons.Hand(FirstPanel.Node.Find("Hand") ?? FirstPanel.Node));
        var voice = AudioManager.Instance.PlayAudioClip("Mippo/TurnMippoClothes", false, 0.2f);
        FirstPanel.OnMouseClick(_ =>
        {
            // Cut off so that the two spoken hints do not overlap.
            AudioManager.Instance.StopSoundEffect(voice);
            AudioManager.Instance.PlayAudioClip("Mippo/TurnTeacherClothes", false, 0.2f);
            FirstPanel.Node.SetActive(false);
            SecondPanel.Node.SetActive(true);
            // All tabs turn white for the second step; its click greys Velto and Nirra again.
            foreach (var button in buttons.Values)
            {
                if (button.TargetGraphic is { } g)
                    g.Color = Rgba.White;
            }
            // One field serves both hands, so the first routine is stopped before its handle is
            // overwritten.
            StopRoutine(_firstHand);
            _firstHand = StartRoutine(LobbySkeletons.Hand(SecondPanel.Node.Find("Hand") ?? SecondPanel.Node));
        }, null);
        SecondPanel.OnMouseClick(_ =>
        {
            foreach (var t in new[] { AITeacher.Velto, AITeacher.Nirra })
            {
                if (buttons.TryGetValue(t, out var b) && b.TargetGraphic is { } g)
                    g.Color = new Rgba(0.8f, 0.8f, 0.8f, 0.8f);
            }
            SecondPanel.Node.SetActive(false);
            callback?.Invoke();
            StopRoutine(_firstHand);
        }, null);
    }

    private static void SetSpot(UiButton panel, Vector4 pos, Vector4 offset)
    {
        var image = panel.Node.Get<UiImage>();
        if (image == null)
            return;
        // Made once per panel; later calls only overwrite the two vectors.
        image.Material ??= new MaterialInfo("Highlight");
        image.Material.SetVector("_Pos1", pos);
        image.Material.SetVector("_Offset", offset);
    }

    // Real time: the skin shop never pauses.
    public void Exit() => this.DelayCall(Leave, 0.5f);

    private void Leave()
    {
        var app = ApplicationManager.Instance;
        // Back to the lobby only if the home scene was entered from there and the app's Url has
        // type "6"; the lobby then gets the same address and a flag telling where the child came
        // from. Otherwise control returns to the native app.
        if (MippoHomeScene.Current is { bType: MippoHomeScene.BackType.LobbyScene } && app.Url?.Type == "6")
        {
            UIManager.Instance.CloseUIPanelEntity(this);
            var lobby = app.LoadScene<LobbyScene>();
            lobby.Url = app.Url.Url;
            lobby.FromMippoSystem = true;
            return;
        }
        ApplicationManager.ExitPlexo("", ExitScene.ExitType.ToNative);
    }
}
