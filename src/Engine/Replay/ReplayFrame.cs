using System.Numerics;

namespace Engine;

/// <summary>
/// One recorded frame: its game time, the camera it was seen from, and the runs of records in
/// the buffer's pools that make up the picture.
/// </summary>
public struct ReplayFrame
{
    public const int MaxMarkers = 4;

    /// <summary>Scaled game seconds.</summary>
    public double time;
    public Vector3 cameraPosition;
    public Quaternion cameraRotation;
    public float fieldOfView;
    public int meshStart, meshCount;
    public int emitterStart, emitterCount;
    public int particleStart, particleCount;
    public int lineStart, lineCount;
    public int pointStart, pointCount;
    public int billboardStart, billboardCount;
    /// <summary>Points the game asked to keep (where the fighters stood): <see cref="MaxMarkers"/> at most.</summary>
    public int markerCount;
    public Vector3 marker0, marker1, marker2, marker3;

    public readonly Vector3 Marker(int i) => i switch { 0 => marker0, 1 => marker1, 2 => marker2, _ => marker3 };

    public void SetMarker(int i, Vector3 p)
    {
        switch (i)
        {
            case 0: marker0 = p; break;
            case 1: marker1 = p; break;
            case 2: marker2 = p; break;
            default: marker3 = p; break;
        }
    }
}
