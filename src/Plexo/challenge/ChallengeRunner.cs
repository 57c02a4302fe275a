public abstract partial class WeeklyQuizBase
{
    /// <summary>Runs one question module: its start record, entering, the rounds, then the exit and its end record.</summary>
    public class ChallengeRunner : NodeComponent
    {
        public Challenge? challenge;
        public bool needExit;
        private bool _exiting;

        public void StartRun(Challenge question)
        {
            Assets.ReleaseUnused();
            challenge = question;
            StartRoutine(Work());
        }

        /// <summary>Exits a module that has finished entering at once; one still entering goes on.</summary>
        public void Stop()
        {
            if (!this.IsAlive() || !needExit || _exiting)
                return;
            StopAllRoutines();
            StartRoutine(ExitRun());
        }

        private IEnumerator Work()
        {
            // For a development host's transcript only: every log line also reaches the host.
            World.CurrentOrNull?.Options.DevNotes?.Invoke("module: started " + challenge!.QuizType);
            UserDataManager.TryGet()?.SendModuleStart(challenge!.QuizType);
            yield return challenge!.OnEnter();
            needExit = true;
            yield return challenge.OnUpdate();
            yield return ExitRun();
        }

        private IEnumerator ExitRun()
        {
            _exiting = true;
            UserDataManager.TryGet()?.SendModuleEnd(challenge!.QuizType);
            yield return challenge!.OnExit();
            needExit = false;
            Destruction.Destroy(this);
        }
    }
}
