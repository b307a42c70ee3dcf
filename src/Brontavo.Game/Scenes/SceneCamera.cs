using System.Numerics;
using Brontavo.Battle.Stage;
using Kestrin.Engine;

namespace Brontavo.Scenes;

/// <summary>The main camera every scene starts with, kept 9:16 with bars on other screens.</summary>
public static class SceneCamera
{
    public static Camera Make(Color background, float size = 5f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        cam.backgroundColor = background;
        go.AddComponent<CustomCamera>();
        return cam;
    }
}
