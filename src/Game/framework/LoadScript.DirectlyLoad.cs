/*
 * Hooks into LoadScript's loadEnd when created; once no operation is pending, Load fades to black
 * and the fade's callback loads scene 1.
 */
using CrowdArena.Platform;

namespace StandardAssets;

public partial class LoadScript
{
    /// <summary>Loads the game scene in the foreground behind a fade to black.</summary>
    public class DirectlyLoad : Component
    {
        protected override void OnCreated()
        {
            if (loadScript != null) loadScript.loadEnd += Load;
            // Nothing loads in the background here, so progress is full from the start and
            // LoadFillBar can reach 1.
            loadProgress = 1f;
            SA.Hide.Log("Load direct");
        }

        protected override void OnFirstFrame() => FadeScript.StartFade(false, static () => { });

        public void Load()
        {
            FadeScript.StartFade(true, static () =>
            {
                SA.LoadScene(1);
                EventScript.LoadSceneFinished();
            });
        }
    }
}
