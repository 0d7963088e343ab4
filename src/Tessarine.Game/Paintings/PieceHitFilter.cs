using System.Numerics;
using Tessarine.Engine.Ui;

namespace Tessarine.Game.Paintings;

/// <summary>
/// Lets touches reach a piece only inside its polygons. The piece's element covers the piece's
/// bounding box from its top-left corner, one layout unit per painting unit.
/// </summary>
public sealed class PieceHitFilter : Component, IHitFilter
{
    public PieceHitFilter(PaintingPiece piece) => Piece = piece;

    public PaintingPiece Piece { get; }

    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        var local = Element.ScreenToLocal(screenPoint);
        var rect = Element.LocalRect;
        var x = Piece.Bounds.X + (local.X - rect.X);
        var y = Piece.Bounds.Y + (rect.Y + rect.Height - local.Y);
        return Piece.Contains(x, y);
    }
}
