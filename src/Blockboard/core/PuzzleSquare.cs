using Blockboard.Platform;

namespace Blockboard.Core;

/// <summary>The look of one square of a piece: its colour, the "about to clear" image, outline edges and grey.</summary>
public sealed class PuzzleSquare : Behaviour
{
    public List<ImageLayer> squareImageList = [];
    public List<ImageLayer> squareClearImageList = [];
    public int currentImageIndex;
    public ImageLayer upEdge = null!;
    public ImageLayer leftEdge = null!;
    public ImageLayer bottomEdge = null!;
    public ImageLayer rightEdge = null!;
    public ImageLayer grey = null!;
    public float greyFadeTime = 0.3f;
    public float edgeHideTime = 0.2f;
    public bool showRightLight;
    public bool showLeftLight;
    public bool showUpperLight;
    public bool showBottomLight;
    public int squareIndex;

    /// <summary>Colours the square with <paramref name="index"/>, or a random colour when none is given; returns the colour.</summary>
    public int SetRandomImage(int? index = null)
    {
        var chosen = index ?? Engine.Random.Next(squareImageList.Count);
        currentImageIndex = chosen;
        foreach (var image in squareImageList)
            image.SetActive(false);
        if (chosen >= 0 && chosen < squareImageList.Count)
            squareImageList[chosen].SetActive(true);
        return chosen;
    }

    public int GetRandomImageIndex() => currentImageIndex;

    /// <summary>The colour the square shows now: a line about to clear lends it the dragged piece's colour.</summary>
    public int ShownColour() => squareClearImageList.FindIndex(i => i.ActiveSelf) is var lent and >= 0 ? lent : currentImageIndex;

    public void CloseImage()
    {
        foreach (var image in squareImageList)
            image.SetActive(false);
    }

    public void ShowClearImage(int? index = null)
    {
        var i = index ?? currentImageIndex;
        if (i >= 0 && i < squareClearImageList.Count)
            squareClearImageList[i].SetActive(true);
    }

    public void CloseClearImage()
    {
        foreach (var image in squareClearImageList)
            image.SetActive(false);
    }

    public void SetSquareIndex(int index) => squareIndex = index;

    public int GetSquareIndex() => squareIndex;

    public void SetUpEdge(bool show)
    {
        upEdge.SetActive(show);
        showUpperLight = show;
    }

    public void SetBottomEdge(bool show)
    {
        bottomEdge.SetActive(show);
        showBottomLight = show;
    }

    public void SetLeftEdge(bool show)
    {
        leftEdge.SetActive(show);
        showLeftLight = show;
    }

    public void SetRightEdge(bool show)
    {
        rightEdge.SetActive(show);
        showRightLight = show;
    }

    public bool ShowUpperLight() => showUpperLight;

    public bool ShowBottomLight() => showBottomLight;

    public bool ShowLeftLight() => showLeftLight;

    public bool ShowRightLight() => showRightLight;

    public bool ShowUpperRightCornerEffect() => showRightLight && showUpperLight;

    public bool ShowUpperLeftCornerEffect() => showLeftLight && showUpperLight;

    public bool ShowBottomRightCornerEffect() => showRightLight && showBottomLight;

    public bool ShowBottomLeftCornerEffect() => showLeftLight && showBottomLight;

    /// <summary>Fades every edge out and then switches it off; a landed square never shows edges again.</summary>
    public void HideAllEdges()
    {
        FadeEdge(upEdge, () => SetUpEdge(false));
        FadeEdge(bottomEdge, () => SetBottomEdge(false));
        FadeEdge(leftEdge, () => SetLeftEdge(false));
        FadeEdge(rightEdge, () => SetRightEdge(false));
    }

    /// <summary>
    /// Fades the grey overlay toward 255 or 0. The target is 255 on a 0..1 opacity on purpose: greying is opaque
    /// almost at once, and ungreying stays opaque for most of the fade.
    /// </summary>
    public void SetGrey(bool show) => Engine.Tweens.Fade(grey, show ? 255f : 0f, greyFadeTime);

    /// <summary>Removes the square at once; there is no animation.</summary>
    public void PlayDestroyAnimation() => Object.Destroy();

    void FadeEdge(ImageLayer edge, Action done) => Engine.Tweens.Fade(edge, 0f, edgeHideTime, onComplete: done);

    // The images are not objects of the tree: the square's end stops the fades of those that fade, as it did its children's.
    protected override void OnDestroy()
    {
        foreach (var fading in (ReadOnlySpan<ImageLayer>)[upEdge, bottomEdge, leftEdge, rightEdge, grey])
            Engine.Tweens.CancelTarget(fading);
    }
}
