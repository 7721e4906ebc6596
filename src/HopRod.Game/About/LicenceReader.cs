using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.About;

/// <summary>
/// A licence text in a card, a page at a time (<see cref="LicencePages"/>), with buttons to the
/// page before and after and the page number between them. The whole text is there, word for word,
/// across the pages.
/// </summary>
public sealed class LicenceReader : Component
{
    public ModalPanel modal = null!;
    public TextLabel body = null!;
    public TextLabel pageText = null!;
    public Button previous = null!;
    public Button next = null!;
    /// <summary>The page's measure: characters a line and lines a page of the text box, estimated for the body's size.</summary>
    public int charactersPerLine = 44;
    public int linesPerPage = 20;

    private IReadOnlyList<string> pages = new[] { "" };
    private int page;

    public int PageCount => pages.Count;
    public int Page => page;

    public void Open(ShippedWork work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Open(work.Name, work.Text());
    }

    /// <summary>Opens <paramref name="text"/> under <paramref name="title"/>, page by page (the licences, and the "What's new" card).</summary>
    public void Open(string title, string text)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(text);
        modal.card.Title.Text = title.ToUpperInvariant();
        pages = LicencePages.Split(text, charactersPerLine, linesPerPage);
        page = 0;
        ShowPage();
        modal.Show();
    }

    public void Next()
    {
        if (page < pages.Count - 1) page++;
        ShowPage();
    }

    public void Previous()
    {
        if (page > 0) page--;
        ShowPage();
    }

    protected override void Update()
    {
        if (!modal.IsOpen) return;
        if (Runtime.Input.GetKeyDown(Engine.Input.Key.Right)) Next();
        else if (Runtime.Input.GetKeyDown(Engine.Input.Key.Left)) Previous();
    }

    private void ShowPage()
    {
        body.Text = pages[page];
        pageText.Text = $"{page + 1} / {pages.Count}";
        previous.Interactable = page > 0;
        next.Interactable = page < pages.Count - 1;
    }
}
