using ScratchCards.Engine;

namespace ScratchCards.Game.Ui;

/// <summary>
/// A row of filled images, left to right, that fill up to the pointer's x position while the
/// pointer is over the row; <see cref="globalFillAmount"/> says how many images are filled.
/// </summary>
public class UIMultiFill : Component
{
    public Image[] fillImages = [];
    public bool followPointer = true;
    public float globalFillAmount;

    protected override void Update()
    {
        if (!followPointer || Runtime.Input.Primary is not { } pointer || !IsOver(pointer.Position))
        {
            return;
        }
        FillTo(pointer.Position.X);
    }

    /// <summary>Fills the images up to a canvas x position.</summary>
    public void FillTo(float i_canvasX)
    {
        for (int i = 0; i < fillImages.Length; i++)
        {
            var image = fillImages[i];
            var rect = image.Node.LocalRect;
            float x = image.Node.WorldToLocal(new System.Numerics.Vector2(i_canvasX, image.Node.LocalToWorldPoint(rect.Center).Y)).X;
            if (x >= rect.X + rect.Width)
            {
                image.FillAmount = 1f;
                if (i == fillImages.Length - 1)
                {
                    globalFillAmount = fillImages.Length;
                }
            }
            else if (x <= rect.X)
            {
                image.FillAmount = 0f;
                if (i == 0)
                {
                    globalFillAmount = 0f;
                }
            }
            else
            {
                float fraction = (x - rect.X) / rect.Width;
                image.FillAmount = fraction;
                globalFillAmount = i + fraction;
            }
        }
    }

    private bool IsOver(System.Numerics.Vector2 i_point) => Node.ContainsCanvasPoint(i_point);
}
