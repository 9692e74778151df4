namespace Gloopworks.Platform;

/// <summary>
/// A sideways row of equal cells for any number of items that builds only the cells in and
/// near its viewport, as a phone's list does: a cell scrolled out at one end is moved to the
/// other and filled with the item coming in. The children stay in item order (child i shows
/// item <see cref="FirstItem"/> + i) and are laid out as a row of every item would lay them
/// out, and the row is as wide as all its items, so the scroll rect around it scrolls as far.
/// Put it on the scroll rect's content, in place of a layout group and a size fitter.
/// </summary>
public sealed class RecyclingRow : MonoBehaviour, ILayoutController
{
    /// <summary>The visible window; the row's parent when not set.</summary>
    public RectTransform? viewport;

    public float spacing;
    public RectOffset padding;

    /// <summary>
    /// Cells kept beyond each edge of the viewport: a fast fling finds them filled already, and a
    /// short row (the catalogue with a few saved slimes) is built whole and never recycles.
    /// </summary>
    public int spareCells = 24;

    private Func<Transform, RectTransform>? _makeCell;
    private Action<RectTransform, int>? _fillCell;
    private readonly List<RectTransform> _cells = new();
    private int _count;
    private int _first;
    private float _cellWidth;
    private float _cellHeight;
    private int _version;

    // What the cells were last placed for; nothing moves while none of it changes.
    private int _placedFirst = -1;
    private float _placedHeight = float.NaN;

    /// <summary>How many items the row stands for.</summary>
    public int ItemCount => _count;

    /// <summary>The item that the first child shows.</summary>
    public int FirstItem => _first;

    /// <summary>Bumped whenever a cell is filled with an item, so what decorates cells knows to look again.</summary>
    public int Version => _version;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>
    /// Shows <paramref name="count"/> items: <paramref name="makeCell"/> makes a new cell under
    /// the given parent, <paramref name="fillCell"/> fills a cell with an item (a cell may have
    /// shown another item before). Cells are built and filled at once.
    /// </summary>
    public void Show(int count, Func<Transform, RectTransform> makeCell, Action<RectTransform, int> fillCell)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _makeCell = makeCell;
        _fillCell = fillCell;
        SetItemCount(count);
    }

    /// <summary>The items changed (in number or in content): every cell is filled again.</summary>
    public void SetItemCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _count = count;
        Recycle(refillAll: true);
    }

    /// <summary>The index of the item a cell of this row shows, or -1 for anything else.</summary>
    public int ItemOf(Transform cell)
    {
        int i = cell is RectTransform rt ? _cells.IndexOf(rt) : -1;
        return i < 0 ? -1 : _first + i;
    }

    /// <summary>Where an item's cell starts, from the row's left edge, in the row's units.</summary>
    public float ItemLeft(int item) => padding.left + item * Pitch;

    private float Pitch => _cellWidth + spacing;

    public void UpdateLayout() => Recycle(refillAll: false);

    // After the scroll rect has moved the content for this frame (it was added before the row).
    protected internal override void LateUpdate() => Recycle(refillAll: false);

    private void Recycle(bool refillAll)
    {
        if (transform is not RectTransform row || _makeCell is null || _fillCell is null) return;
        if (_count > 0 && _cells.Count == 0) MakeFirstCell(row);
        int want = Math.Min(_count, CellsWanted(row));
        int first = Math.Clamp(FirstVisible(row) - spareCells, 0, Math.Max(0, _count - want));

        if (refillAll || want != _cells.Count || Math.Abs(first - _first) >= want)
        {
            while (_cells.Count < want) _cells.Add(Make(row));
            // A row that got shorter lets its extra cells go.
            while (_cells.Count > want)
            {
                Destroy(_cells[^1].gameObject);
                _cells.RemoveAt(_cells.Count - 1);
            }
            _first = first;
            for (int i = 0; i < want; i++) Fill(i);
            _placedFirst = -1;
        }
        else if (first > _first)
        {
            // Scrolled on: the cells that left at the start go round to the end.
            int moved = first - _first;
            for (int k = 0; k < moved; k++)
            {
                var cell = _cells[0];
                _cells.RemoveAt(0);
                _cells.Add(cell);
                cell.SetAsLastSibling();
            }
            _first = first;
            for (int i = want - moved; i < want; i++) Fill(i);
        }
        else if (first < _first)
        {
            int moved = _first - first;
            for (int k = 0; k < moved; k++)
            {
                var cell = _cells[^1];
                _cells.RemoveAt(_cells.Count - 1);
                _cells.Insert(0, cell);
                cell.SetAsFirstSibling();
            }
            _first = first;
            for (int i = 0; i < moved; i++) Fill(i);
        }
        Place(row);
    }

    private RectTransform Make(RectTransform row)
    {
        var cell = _makeCell!(row);
        if (cell.parent != row) cell.SetParent(row, false);
        cell.SetAsLastSibling();
        return cell;
    }

    /// <summary>The first cell sets the size of all of them.</summary>
    private void MakeFirstCell(RectTransform row)
    {
        var cell = Make(row);
        _cells.Add(cell);
        var r = cell.rect;
        _cellWidth = r.width;
        _cellHeight = r.height;
    }

    private void Fill(int i)
    {
        _fillCell!(_cells[i], _first + i);
        _version++;
    }

    /// <summary>The cells that cover the viewport wherever it stands, and the spare ones either side.</summary>
    private int CellsWanted(RectTransform row)
    {
        float width = ViewSpan(row, out _);
        int inView = Pitch > 0f ? (int)MathF.Ceiling(width / Pitch) + 1 : 1;
        return inView + 2 * Math.Max(0, spareCells);
    }

    private int FirstVisible(RectTransform row)
    {
        ViewSpan(row, out float left);
        if (Pitch <= 0f) return 0;
        return (int)MathF.Floor((left - padding.left) / Pitch);
    }

    /// <summary>The viewport's width and left edge in the row's units, from the row's left edge.</summary>
    private float ViewSpan(RectTransform row, out float left)
    {
        left = 0f;
        var view = viewport ?? row.parent as RectTransform;
        if (view is null) return 0f;
        var screen = view.ScreenRect;
        var rowRect = row.rect;
        float a = row.ScreenToLocal(screen.min).X - rowRect.x;
        float b = row.ScreenToLocal(screen.max).X - rowRect.x;
        left = MathF.Min(a, b);
        return MathF.Abs(b - a);
    }

    /// <summary>The same places a row of every item gives them: side by side from the left, centred across.</summary>
    private void Place(RectTransform row)
    {
        float width = _count == 0 ? padding.horizontal : padding.horizontal + _count * _cellWidth + (_count - 1) * spacing;
        if (MathF.Abs(row.rect.width - width) > 0.001f) row.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
        float height = row.rect.height;
        if (_placedFirst == _first && height == _placedHeight) return;
        _placedFirst = _first;
        _placedHeight = height;
        float inner = height - padding.vertical;
        for (int i = 0; i < _cells.Count; i++)
        {
            var c = _cells[i];
            var s = c.localScale;
            float w = _cellWidth * s.X, h = _cellHeight * s.Y;
            float top = padding.top + (inner - h) * 0.5f;
            c.anchorMin = new Vector2(0f, 1f);
            c.anchorMax = new Vector2(0f, 1f);
            c.anchoredPosition = new Vector2(ItemLeft(_first + i) + c.pivot.X * w, -top - (1f - c.pivot.Y) * h);
        }
    }
}
