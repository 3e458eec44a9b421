using System.Numerics;
using Pool.Engine.Imaging;

namespace Pool.Engine.Rendering;

/// <summary>
/// A lit sphere whose surface shows <see cref="Texture"/> (equirectangular: longitude across, latitude
/// down, longitude 0 on the side facing the camera at no rotation), turned by <see cref="Rotation"/>.
/// </summary>
public sealed class SphereItem : RenderItem
{
    public Vector3 Center { get; set => Change(ref field, value); }

    public float Radius { get; set => Change(ref field, value); }

    public Quaternion Rotation { get; set => Change(ref field, value); } = Quaternion.Identity;

    public Texture2D? Texture { get; set => Change(ref field, value); }
}
