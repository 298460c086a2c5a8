using Tessera.Core;
using Tessera.Graphics;
using Tessera.Hosting;
using Tessera.UI;

namespace Brambleway.Scripts.Debugging;

/// <summary>
/// The on-screen message box: messages added during a frame are shown together in a box at
/// the top left, drawn in every UI pass; the first message after a drawn frame starts a fresh
/// stack, so what one frame said stays up until something new is said.
/// </summary>
public class CommonConsole : Component
{
    public string messageStack = "";
    public int numberOfMessages;
    public int largestMessageLength;
    public bool messageStackHasBeenDisplayed;
    public int marginTop = 10;
    public int marginLeft = 10;
    public int padding = 10;
    public int fontSize = 10;
    public int characterHeight = 16;
    public int characterWidth = 6;

    private static readonly Color BoxColor = new(0f, 0f, 0f, 0.62f);
    private static readonly Color BoxEdgeColor = new(1f, 1f, 1f, 0.35f);

    private readonly GuiText _label = new();
    private readonly Action<IRenderBackend> _pass;

    public CommonConsole()
    {
        _pass = Draw;
    }

    public void SetMessage(string newMessage)
    {
        messageStack = newMessage ?? "";
        numberOfMessages = 1;
        // Without this a message set on a fresh console would sit in a box of no width.
        largestMessageLength = messageStack.Length;
    }

    public void AddMessage(string newMessage)
    {
        newMessage ??= "";
        if (messageStackHasBeenDisplayed)
        {
            messageStack = "";
            numberOfMessages = 0;
            largestMessageLength = 0;
            messageStackHasBeenDisplayed = false;
        }
        messageStack += newMessage + "\n";
        if (newMessage.Length > largestMessageLength) largestMessageLength = newMessage.Length;
        numberOfMessages += 1;
    }

    /// <summary>Where the box is drawn (window pixels).</summary>
    public RectF BoxRect => new(marginLeft, marginTop, characterWidth * largestMessageLength + 2 * padding, numberOfMessages * characterHeight + 2 * padding);

    /// <summary>Where the text is drawn (window pixels).</summary>
    public RectF LabelRect => new(marginLeft + padding, marginTop + padding, characterWidth * largestMessageLength, numberOfMessages * characterHeight);

    /// <summary>The UI pass: the box, then the stack as a label inside it.</summary>
    public void Draw(IRenderBackend backend)
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        var box = BoxRect;
        backend.DrawUiRect(box, BoxColor);
        backend.DrawUiRect(new RectF(box.X, box.Y, box.Width, 1), BoxEdgeColor);
        backend.DrawUiRect(new RectF(box.X, box.Y + box.Height - 1, box.Width, 1), BoxEdgeColor);
        backend.DrawUiRect(new RectF(box.X, box.Y, 1, box.Height), BoxEdgeColor);
        backend.DrawUiRect(new RectF(box.X + box.Width - 1, box.Y, 1, box.Height), BoxEdgeColor);
        _label.Text = messageStack;
        var label = LabelRect;
        _label.Draw(backend, label.X, label.Y, _label.ScaleFor(fontSize), characterHeight, Color.White, label.Width, label.Height);
        messageStackHasBeenDisplayed = true;
    }

    protected override void OnEnable() => FrameRenderer.AddUiPass(_pass);

    protected override void OnDisable() => FrameRenderer.RemoveUiPass(_pass);

    protected override void OnDestroy() => FrameRenderer.RemoveUiPass(_pass);
}
