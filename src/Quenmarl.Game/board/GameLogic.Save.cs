using System.Text;
using Quenmarl.Engine.Logging;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Game.board;

public sealed partial class GameLogic
{
    private readonly StringBuilder _saveText = new(512);
    private string _restingBoard = "";

    /// <summary>
    /// Writes the board under the board key: the tiles under <see cref="numbersTransform"/>, in child order, as
    /// they lie at rest. While a move slides its tiles are on no cell, so a save then writes the position the
    /// move started from, which is also the one the stored score belongs to.
    /// </summary>
    public void UpdateTileString()
    {
        if (!_secondStepPending) RememberRestingBoard();
        PlayerPrefs.SetString(_boardKey, _restingBoard);
    }

    private void RememberRestingBoard()
    {
        _saveText.Clear();
        var children = numbersTransform!.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var tile = children[i].gameObject;
            if (tile.IsDestroying) continue;
            var p = tile.transform.position;
            BoardString.AppendRecord(_saveText, p.X, p.Y, tile.GetComponent<TileScript>()!.index);
        }
        // A save soon after the move finds the same board: keep its string rather than make another.
        if (!_saveText.Equals(_restingBoard.AsSpan())) _restingBoard = _saveText.ToString();
    }

    /// <summary>
    /// Forgets the save a move has scheduled, for a writer that is about to replace the board string
    /// (game over, restart): the late save would bring the old position back.
    /// </summary>
    private void DropPendingSave() => CancelInvoke(nameof(UpdateTileString));

    /// <summary>
    /// Stops the board for a writer about to start its game afresh: the late save goes, swipes go off and the
    /// move in flight ends, since its merges, even in the same frame, would score and save the old game again.
    /// </summary>
    public void Stop()
    {
        DropPendingSave();
        SetSwipeEnabled(false);
        enabled = false;
    }

    /// <summary>
    /// Recreates the saved tiles in record order; a record that cannot be a tile of this board is skipped. A
    /// board left with no tile could never move again: it begins a new game instead, keeping the high score.
    /// </summary>
    public void ShowPreviousGame()
    {
        Restore(PlayerPrefs.GetString(_boardKey));
        if (numbersArray.Count > 0) return;
        Debug.LogWarning($"Saved board '{_boardKey}' holds no tile of this board: a new game begins from the start position.");
        string start = BoardKeys.StartStringFor(_boardKey);
        PlayerPrefs.SetString(_boardKey, start);
        PlayerPrefs.SetInt(_scoreKey, 0);
        PlayerPrefs.SetInt(_maxKey, 0);
        maximumIndex = 0;
        Restore(start);
    }

    private void Restore(string saved)
    {
        var records = BoardString.Parse(saved, numberTemplates.Length, out int malformed);
        int offBoard = 0;
        foreach (var r in records)
        {
            // A tile off the cell centres, or on an occupied cell, could never move or merge again; one a
            // printing digit away from a centre is put back exactly on it.
            if (!TryCellCentre(r.x, out float x) || !TryCellCentre(r.y, out float y) || TileAt(x, y) is not null)
            {
                offBoard++;
                continue;
            }
            CreateTile(r.index, x, y);
        }
        if (malformed + offBoard > 0)
            Debug.LogWarning($"Saved board '{_boardKey}': skipped {malformed + offBoard} record(s) that are not tiles of this board; restored {records.Count - offBoard}.");
    }

    private bool TryCellCentre(float v, out float centre)
    {
        for (float c = minValue; c <= maxValue; c += icValue)
        {
            if (MathF.Abs(c - v) >= 0.01f) continue;
            centre = c;
            return true;
        }
        centre = 0f;
        return false;
    }
}
