using Engine;

namespace Yarvo;

/// <summary>Keeps its object across scene loads.</summary>
public class DontDestroy : MonoGod
{
    public override void AwakeMe() => EngineObject.DontDestroyOnLoad(GameObject);
}

/// <summary>Deactivates its object as soon as it is created.</summary>
public class DeactivateOnAwake : MonoGod
{
    public override void AwakeMe() => GameObject.SetActive(false);
}
