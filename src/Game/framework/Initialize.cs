using CrowdArena.Platform;
using CrowdArena.Sdk;

namespace StandardAssets;

/// <summary>
/// The boot component. In the boot scene it sets the framework up once per process; a copy found
/// in a later scene removes itself; a process started in another scene goes through boot first.
/// </summary>
public class Initialize : Component
{
    protected override void OnCreated()
    {
        Init();
        Engine.Services.Get<ISocialSdk>()?.Initialize(SdkConfig.Load(Engine).socialApplicationId, "en_US");
        Engine.Services.Get<IProgressionAnalytics>()?.Initialize();
    }

    private void Init()
    {
        if (SA.Init != null && !SA.Init.IsDestroyed)
        {
            Enabled = false;
            Owner.SetActive(false);
            Engine.Destroy(Owner);
            return;
        }
        if (Engine.ActiveScene.BuildIndex != 0)
        {
            SA.LoadScene(0);
            return;
        }
        SA.Init = this;
        Engine.MarkPersistent(Owner);
        SA.Hide.Initialize();
    }
}
