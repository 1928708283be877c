namespace Fendrel.Content.Scenes;

/// <summary>The developer scenes' main camera: placed at a point and aimed at another.</summary>
static class SceneCamera
{
    /// <summary>The arena scenes see past the camera's default far plane, so they pass one.</summary>
    public static Camera Build(float fieldOfView, Vector3 position, Vector3 target, float? farClipPlane = null)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        if (farClipPlane is float far) camera.farClipPlane = far;
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        return camera;
    }
}
