using System.Numerics;

namespace Blockboard.Platform;

/// <summary>
/// A screen object's world matrix as last worked out, and its inverse once asked for. <see cref="Version"/> moves
/// on at every new matrix, so a child can tell whether the matrix it was built on is still its parent's.
/// </summary>
sealed class WorldTransform
{
    Matrix3x2 inverse;
    bool? invertible;

    public Matrix3x2 Matrix { get; private set; }

    public long Version { get; private set; }

    /// <summary>The parent's <see cref="Version"/> this matrix was built on.</summary>
    public long ParentVersion { get; private set; } = -1;

    public void Set(Matrix3x2 matrix, long parentVersion)
    {
        Matrix = matrix;
        ParentVersion = parentVersion;
        Version++;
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
