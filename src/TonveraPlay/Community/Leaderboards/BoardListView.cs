using TonveraPlay.Engine;
using TonveraPlay.Ui;

namespace TonveraPlay.Community;

/// <summary>
/// One board list: a scroll list of pooled rows refilled at each rebuild (rows beyond the list's length are
/// hidden, never destroyed), and a message shown while no row is.
/// </summary>
public sealed class BoardListView : Component
{
    private readonly List<BoardRowView> _pool = [];

    public ScrollRect? list;
    public Text? emptyText;
    public CanvasGroup? group;
    public Action<BoardRowView>? tapped;

    /// <summary>The rows shown now, in order.</summary>
    public IEnumerable<BoardRowView> ShownRows => _pool.Where(r => r.gameObject.ActiveSelf);

    public void Show(IReadOnlyList<BoardRow> rows, IReadOnlyList<string> avatarPictures)
    {
        if (list?.content is not { } content) return;
        int shown = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            if (!rows[i].Visible) continue;
            if (shown == _pool.Count) _pool.Add(BoardRowView.Build(content, "Row", v => tapped?.Invoke(v)));
            BoardRowView view = _pool[shown++];
            view.gameObject.SetActive(true);
            view.Fill(rows[i], avatarPictures);
        }
        for (int i = shown; i < _pool.Count; i++) _pool[i].gameObject.SetActive(false);
        emptyText?.gameObject.SetActive(shown == 0);
    }

    public static BoardListView Build(Transform parent, string name, string emptyMessage)
    {
        var panel = Kit.Group(parent, name);
        var view = panel.gameObject.AddComponent(new BoardListView());
        view.group = panel.gameObject.AddComponent(new CanvasGroup());
        view.list = Kit.ScrollList(panel, "List", spacing: 10);
        view.emptyText = Kit.Paragraph(panel, "Empty", emptyMessage, TextStyle.Body with { Alignment = TextAnchor.MiddleCenter, Color = Palette.Dim }).Middle(80, 880, 160);
        return view;
    }
}
