public partial class PreLoaderManager
{
    /// <summary>
    /// Fetches the preloader's queue one file at a time while it is attached; removes itself when the queue is
    /// empty. A fetch that ends without success gives the file back once (see <see cref="FetchFailed"/>).
    /// </summary>
    public class TaskerRunner : NodeComponent
    {
        private bool stopped;

        internal PreLoaderManager? Owner { get; set; }

        /// <summary>The file being fetched; none between files.</summary>
        public UrlParser? url { get; private set; }

        protected override IEnumerator? OnFirstFrame() => Run();

        private IEnumerator Run()
        {
            var owner = Owner;
            while (!stopped && owner != null && owner.IsAlive())
            {
                if (owner.NeedToLoadCount < 1)
                {
                    stopped = true;
                    owner.RunnerEnded(this, null);
                    Destruction.Destroy(this);
                    yield break;
                }
                var file = owner.GetNextFile();
                url = file;
                bool loaded = false;
                var loader = Start(file, () => loaded = true);
                // The loader removes itself when its one attempt ends; without the callback that attempt failed.
                yield return Wait.Until(() => loaded || !loader.IsAlive());
                if (stopped)
                    yield break;
                url = null;
                if (!loaded)
                    owner.FetchFailed(file);
            }
        }

        private static FileDownLoader? Start(UrlParser file, Action done)
        {
            try
            {
                // A disk error while saving ends the activity with "-5", as it does for every download.
                return DownloadManager.Instance.TryDownloadOneFile(file, _ => done(), false);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                return null;
            }
        }

        /// <summary>Stops at once and hands back the file it held.</summary>
        internal UrlParser? Stop()
        {
            stopped = true;
            var held = url;
            url = null;
            return held;
        }

        protected override void OnDestroyed()
        {
            if (stopped)
                return;
            stopped = true;
            var held = url;
            url = null;
            Owner?.RunnerEnded(this, held);
        }
    }
}
