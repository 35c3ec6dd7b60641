using System.Collections;
using CrowdArena.Platform;

namespace StandardAssets;

public partial class LoadScript
{
    /// <summary>
    /// Loads the game scene in the background with its activation held, and lets it replace the
    /// boot scene once the fade to black has finished.
    /// The background load starts together with the fade-in rather than after it: started from the
    /// fade-in's callback it could be dropped when the fade to black replaced that fade early.
    /// </summary>
    public class AsyncLoad : Component
    {
        public SceneLoadOperation? asyncLoad;
        private bool _activateWhenStarted;

        protected override void OnCreated()
        {
            Engine.Log.Info("SA: Loading async");
            if (loadScript != null) loadScript.loadEnd += Load;
        }

        protected override void OnFirstFrame()
        {
            FadeScript.StartFade(false, static () => { });
            StartRoutine(LoadYourAsyncScene());
        }

        private IEnumerator LoadYourAsyncScene()
        {
            asyncLoad = Engine.LoadSceneAsync(1);
            if (asyncLoad == null) yield break;
            asyncLoad.AllowSceneActivation = _activateWhenStarted;
            while (!asyncLoad.IsDone) yield return null;
        }

        protected override void OnAfterFrame()
        {
            if (asyncLoad != null) loadProgress = MathF.Min(1f, asyncLoad.Progress / 0.9f);
        }

        public void Load()
        {
            FadeScript.StartFade(true, () =>
            {
                if (asyncLoad != null) asyncLoad.AllowSceneActivation = true;
                else _activateWhenStarted = true;
                EventScript.LoadSceneFinished();
            });
        }
    }
}
