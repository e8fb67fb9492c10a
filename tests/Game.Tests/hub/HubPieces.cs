using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Hub;

/// <summary>Small pieces that hand-built hub scenes in these tests are made of.</summary>
internal static class HubPieces
{
    /// <summary>The screen's middle, in pixels from the bottom-left corner (the headless screen is 1280 x 720).</summary>
    public static readonly Vector2 ScreenMiddle = new(640f, 360f);

    /// <summary>The main camera at <paramref name="position"/>, turned by Euler angles in degrees.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 eulerAngles)
    {
        var obj = GameObject.Create("Main Camera", null, position);
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.EulerAngles = eulerAngles;
        return obj.AddComponent<Camera>();
    }

    /// <summary>A screen canvas at a scale of one canvas unit per pixel.</summary>
    public static Canvas ScreenCanvas() => new GameObject("Canvas").AddComponent<Canvas>();

    /// <summary>A rectangle of <paramref name="size"/> pixels centred on <paramref name="centre"/>, with an image that takes touches.</summary>
    public static RectTransform TouchRect(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var obj = new GameObject(name, parent);
        var rect = obj.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), centre, size);
        obj.AddComponent<Image>();
        return rect;
    }

    /// <summary>A floating body tagged <paramref name="tag"/> with a small sphere collider, to walk into zones.</summary>
    public static Rigidbody Walker(string tag, Vector3 position)
    {
        var obj = GameObject.Create(tag + " walker", null, position);
        obj.Tag = tag;
        obj.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        return obj.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.Drag = 0f;
        });
    }

    /// <summary>An invisible trigger box.</summary>
    public static GameObject Zone(string name, Vector3 position, Vector3 size)
    {
        var obj = GameObject.Create(name, null, position);
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        return obj;
    }
}
