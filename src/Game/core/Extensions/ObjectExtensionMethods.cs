using System.Numerics;
using Engine.Core;

namespace CinemaGame.Core.Extensions;

public static class ArrayExtensionMethods
{
    /// <summary>True if any slot is empty (a plain null reference); false for an empty array.</summary>
    public static bool ContainsNull<T>(this T[] array) where T : class?
    {
        for (int i = 0; i < array.Length; i++)
            if (array[i] is null) return true;
        return false;
    }
}

public static class TransformExtensionMethods
{
    /// <summary>Puts the transform at the world origin with no local rotation and unit local scale.</summary>
    public static void ResetTransformation(this Transform trans)
    {
        trans.Position = Vector3.Zero;
        trans.LocalRotation = Quaternion.Identity;
        trans.LocalScale = Vector3.One;
    }
}

public static class GameObjectExtensionMethods
{
    /// <summary>Destroys the object's first component of type T, at once or at the end of the frame; nothing if it has none.</summary>
    public static void RemoveComponent<T>(this GameObject obj, bool immediate) where T : Component
    {
        var component = obj.GetComponent<T>();
        if (component is null) return;
        if (immediate) EngineObject.DestroyImmediate(component);
        else EngineObject.Destroy(component);
    }
}
