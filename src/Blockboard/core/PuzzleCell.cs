/*
 * Switches the layers of one board cell on and off as a piece is previewed over it, and fades the
 * cell's grey layer in and out. The side methods share one helper and the corner methods another;
 * both work on the layer fields, of which the nullable ones may be absent. A shown corner hides
 * the two half effects that meet there, so sides have to be set before corners. BuildEffectsList
 * has to run once the layer fields are filled, because ClearPreShowEffects reaches the side and
 * corner layers only through that list.
 */
using System.Runtime.InteropServices;
using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>The display layers of one board cell: preview tiles and glows, the hint layer and the grey layer.</summary>
public sealed class PuzzleCell : Behaviour
{
    /// <summary>
    /// Not in the effects list, so clearing the preview leaves the hint as it is; ShowHint switches
    /// it.
    /// </summary>
    public ScreenObject preShowImage = null!;
    public List<ScreenObject> squareImageList = [];
    public ScreenObject? upperEffectRight;
    public ScreenObject? upperEffectLeft;
    public ScreenObject? bottomEffectLeft;
    public ScreenObject? bottomEffectRight;
    public ScreenObject? rightEffectUpper;
    public ScreenObject? rightEffectBottom;
    public ScreenObject? leftEffectUpper;
    public ScreenObject? leftEffectBottom;
    public ScreenObject? leftUpperCorner;
    public ScreenObject? rightUpperCorner;
    public ScreenObject? rightBottomCorner;
    public ScreenObject? leftBottomCorner;
    public ScreenObject? bottomLight;
    public ScreenObject? leftLight;
    public ScreenObject? upperLight;
    public ScreenObject? rightLight;
    public ScreenObject rightEdge = null!;
    public ScreenObject leftEdge = null!;
    public ScreenObject upperEdge = null!;
    public ScreenObject bottomEdge = null!;
    public ScreenObject greyImage = null!;
    /// <summary>
    /// Holds the references as they were when the list was built; a layer field assigned later is
    /// not cleared until the list is built again.
    /// </summary>
    public List<ScreenObject?> preShowEffectsList = [];
    public ScreenObject? curImageObj;

    /// <summary>Grey fades "to 255" over 80 s: opaque after about a third of a second, on purpose.</summary>
    const float GreyInSeconds = 80f;
    const float GreyOutSeconds = 0.45f;

    /// <summary>Every preview layer in one list, absent ones as empty entries, so they can all be switched off.</summary>
    public void BuildEffectsList() =>
        preShowEffectsList =
        [
            upperEffectRight, upperEffectLeft, bottomEffectLeft, bottomEffectRight,
            rightEffectUpper, rightEffectBottom, leftEffectUpper, leftEffectBottom,
            leftUpperCorner, rightUpperCorner, rightBottomCorner, leftBottomCorner,
            bottomLight, leftLight, upperLight, rightLight,
            rightEdge, leftEdge, upperEdge, bottomEdge,
        ];

    /// <summary>
    /// An index outside the list, such as -1, changes nothing. The tile shown before is not hidden
    /// here and curImageObj remembers just the latest, so clear the preview before showing a
    /// different index.
    /// </summary>
    public void ShowPreShowImage(int index)
    {
        if (index < 0 || index >= squareImageList.Count)
            return;
        squareImageList[index].SetActive(true);
        curImageObj = squareImageList[index];
    }

    public void ShowBottomEffect(bool show) => ShowSide(show, bottomEdge, bottomEffectRight, bottomEffectLeft, bottomLight);

    public void ShowUpperEffect(bool show) => ShowSide(show, upperEdge, upperEffectRight, upperEffectLeft, upperLight);

    public void ShowLeftEffect(bool show) => ShowSide(show, leftEdge, leftEffectUpper, leftEffectBottom, leftLight);

    public void ShowRightEffect(bool show) => ShowSide(show, rightEdge, rightEffectUpper, rightEffectBottom, rightLight);

    /// <summary>
    /// A corner takes over the nearest half of each adjoining side: here the left half of the upper
    /// side and the upper half of the left side.
    /// </summary>
    public void ShowLeftUpperCornerEffect(bool show) => ShowCorner(show, leftUpperCorner, upperEffectLeft, leftEffectUpper);

    public void ShowRightUpperCornerEffect(bool show) => ShowCorner(show, rightUpperCorner, upperEffectRight, rightEffectUpper);

    public void ShowRightBottomCornerEffect(bool show) => ShowCorner(show, rightBottomCorner, bottomEffectRight, rightEffectBottom);

    public void ShowLeftBottomCornerEffect(bool show) => ShowCorner(show, leftBottomCorner, bottomEffectLeft, leftEffectBottom);

    public void ClearPreShowEffects()
    {
        // The span reads the list's own storage, so entries must not be added or removed during
        // the loop.
        foreach (var layer in CollectionsMarshal.AsSpan(preShowEffectsList))
            layer?.SetActive(false);
        curImageObj?.SetActive(false);
    }

    public void ShowHint(int imageIndex, bool show) => preShowImage.SetActive(show);

    public void ShowGrey(bool show)
    {
        // Moved last among its siblings so that the grey draws over the cell's other layers.
        greyImage.SetAsLastSibling();
        if (show)
        {
            Engine.Tweens.Fade(greyImage, 255f, GreyInSeconds);
            return;
        }
        // The running fade-in has to stop first, or it would go on raising the opacity set below.
        Engine.Tweens.CancelTarget(greyImage);
        // The fade-in runs on past opaque (toward 255); fading out from there would hold the grey fully drawn for
        // nearly all of the fade and then drop it at once. It fades from the opacity that shows.
        greyImage.Alpha = MathF.Min(greyImage.Alpha, 1f);
        // After 2 s of fading in, the opacity is near 6.4; uncapped, about 0.38 s of these 0.45 s
        // would pass before any change showed.
        Engine.Tweens.Fade(greyImage, 0f, GreyOutSeconds);
    }

    /// <summary>
    /// Hiding a side leaves its edge on; the edge goes off in ClearPreShowEffects.
    /// </summary>
    static void ShowSide(bool show, ScreenObject edge, ScreenObject? halfA, ScreenObject? halfB, ScreenObject? light)
    {
        if (show)
            edge.SetActive(true);
        halfA?.SetActive(show);
        halfB?.SetActive(show);
        // The light needs at least one half effect to exist on its side; without either it stays
        // off even when the side is shown.
        light?.SetActive(show && (halfA is not null || halfB is not null));
    }

    static void ShowCorner(bool show, ScreenObject? corner, ScreenObject? halfA, ScreenObject? halfB)
    {
        if (corner is null)
            return;
        corner.SetActive(show);
        // Hiding a corner does not bring its halves back; the side methods have to show them
        // again.
        if (!show)
            return;
        halfA?.SetActive(false);
        halfB?.SetActive(false);
    }
}
