using System.Numerics;
using Blockboard.Core;
using Blockboard.Platform;

namespace Blockboard.Screens;

public static partial class GameScreen
{
    readonly record struct TutorialObjects(ScreenObject Mask, ScreenObject StepOne, ScreenObject StepTwo, ScreenObject Finger);

    /// <summary>The caption over the board for the whole tutorial.</summary>
    public const string TutorialCaptionName = "Caption";

    /// <summary>
    /// The tutorial overlays: a caption over the board for the whole tutorial, one hint per guided step, and the
    /// pointing hand. They only draw: the tray piece under them must stay free to drag.
    /// </summary>
    static TutorialObjects BuildTutorial(ScreenObject root)
    {
        var boardTop = Layout.BoardCentreY - Canvas.Centre.Y + Layout.BoardPanelSize.Y / 2;
        var mask = root.CreateChild("TutorialMask");
        mask.Size = root.Size;
        mask.SortingOrder = 4;
        var caption = mask.CreateChild(TutorialCaptionName);
        caption.LocalPosition = new Vector2(0, boardTop + 26);
        caption.Size = new Vector2(520, 46);
        caption.Visual = new BoxVisual { Color = new Color(0, 0, 0, 120), Radius = 23 };
        UiKit.Label(caption, "Text", "Fill a row or a column to clear it", 28, Color.White, Vector2.Zero);
        var one = Hint(mask, "TutorialMaskOne", "Drag the bar into the gap");
        var two = Hint(mask, "TutorialMaskTwo", "Now fill the three rows at once");
        var finger = mask.CreateChild("TutorialFinger");
        finger.Size = new Vector2(100);
        finger.Visual = new CustomVisual(FingerGuide.Draw);
        // The board aims the path at each step's piece and target when the step starts.
        finger.AddComponent<FingerGuide>(f =>
        {
            f.From = new Vector2(Canvas.Centre.X, Layout.TrayY);
            f.To = f.From;
        });
        finger.SetActive(false);
        return new TutorialObjects(mask, one, two, finger);
    }

    static ScreenObject Hint(ScreenObject mask, string name, string text)
    {
        var hint = mask.CreateChild(name);
        hint.LocalPosition = new Vector2(0, Layout.TrayY - Canvas.Centre.Y + 100);
        hint.Size = new Vector2(500, 50);
        hint.Visual = new BoxVisual { Color = Palette.Accent.WithAlpha(230), Radius = 25 };
        UiKit.Label(hint, "Text", text, 28, Color.White, Vector2.Zero);
        hint.SetActive(false);
        return hint;
    }
}
