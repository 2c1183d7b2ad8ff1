using System.Numerics;

namespace Blockboard.Platform;

/// <summary>A screen object's world matrix as last worked out, and its inverse once asked for.</summary>
sealed class WorldTransform
{
    Matrix3x2 inverse;
    bool? invertible;

    public Matrix3x2 Matrix { get; private set; }

    public void Set(Matrix3x2 matrix)
    {
        Matrix = matrix;
        invertible = null;
    }

    /// <summary>The inverse of <see cref="Matrix"/>, worked out once per matrix: setting a child's world position needs it.</summary>
    public bool TryInvert(out Matrix3x2 result)
    {
        invertible ??= Matrix3x2.Invert(Matrix, out inverse);
        result = inverse;
        return invertible.Value;
    }
}
