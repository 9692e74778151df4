/*
 * Turns a click on a slime cell into two events picked by CellType, which Cell sets together with
 * the id when it fills the cell.
 */
using Gloopworks.UI.Enums;

namespace Gloopworks.UI;

/// <summary>The button of a slime cell: hides the other kind of slime, then shows the chosen one.</summary>
public class CellButton : UIButton
{
    public Image? _icon;
    public Image? _iconEffect;
    public GameObject? _effectContainer;
    public CellType CellType;
    private int _cellId;

    public int CellId => _cellId;
    public Image? Image => _icon;
    public Image? ImageEffect => _iconEffect;
    public Button? Button => _button;

    internal void SetCellId(int id) => _cellId = id;

    public void ActivateEffect(bool isActive) => _effectContainer?.SetActive(isActive);

    protected override void OnClick()
    {
        if (CellType == CellType.NewCell)
        {
            // This makes OldSlimeManager hide its grid, camera and light before SlimeManager gets
            // the id. The id indexes that manager's own list, so an old and a new cell may share a
            // number.
            EventManager.Trigger(EventsList.NewSlimeActivated);
            EventManager<int>.Trigger(EventsList.OnCellClick, _cellId);
        }
        else
        {
            EventManager.Trigger(EventsList.OldSlimeActivated);
            EventManager<int>.Trigger(EventsList.OnOldCellClick, _cellId);
        }
    }
}
