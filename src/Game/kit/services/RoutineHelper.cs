using Engine;

namespace Tarnwick.GameKit;

/// <summary>A component that code which is not a component can run routines on; survives scene loads.</summary>
public class RoutineHelper : Behaviour
{
    static RoutineHelper? instance;

    public static RoutineHelper Instance
    {
        get
        {
            if (instance != null) return instance;
            instance = FindObjectOfType<RoutineHelper>();
            if (instance != null) return instance;
            var go = new GameObject("RoutineHelper");
            instance = go.AddComponent<RoutineHelper>();
            DontDestroyOnLoad(go);
            return instance;
        }
    }

    static RoutineHelper() => Runtime.RegisterReset(ResetStatics);

    static void ResetStatics() => instance = null;
}
