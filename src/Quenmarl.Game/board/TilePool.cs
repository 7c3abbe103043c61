using System.Numerics;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Game.board;

/// <summary>
/// The board's spare tiles: a merge or a spawn takes one and makes it the kind it needs instead of copying a
/// template. A tile is handed out exactly as a fresh copy of its template would be: no tween, routine, timed
/// call, scale, name or extra component of its former life. A spare that no longer has its template's shape
/// (a component added or removed since) is destroyed and the template copied instead.
/// </summary>
internal sealed class TilePool
{
    // A full 6x6 board's worth, so the list does not grow during a board's first moves.
    private readonly List<GameObject> _spares = new(36);
    private bool _mismatchTold;

    /// <summary>A live tile of <paramref name="template"/>'s kind at <paramref name="position"/>, under <paramref name="parent"/>.</summary>
    public GameObject Take(GameObject template, Vector3 position, Transform? parent)
    {
        while (_spares.Count > 0)
        {
            var tile = _spares[^1];
            _spares.RemoveAt(_spares.Count - 1);
            if (tile.IsDestroying) continue;
            if (!TileShape.Same(tile, template))
            {
                if (!_mismatchTold)
                {
                    _mismatchTold = true;
                    Debug.LogWarning($"A spare tile is not built like the template '{template.name}' (a component the pool cannot copy): such tiles are copied from their templates instead.");
                }
                GameObject.Destroy(tile);
                continue;
            }
            TileShape.CopyData(template, tile);
            tile.transform.position = position;
            tile.transform.SetParent(parent, worldPositionStays: true);
            tile.SetActive(template.activeSelf);
            return tile;
        }
        return GameObject.Instantiate(template, position, parent);
    }

    /// <summary>Takes a tile off the board: it stops everything it was doing and waits, inactive, to be taken again.</summary>
    public void Release(GameObject tile)
    {
        if (tile.IsDestroying) return;
        Quiet(tile);
        // Inactive, every behaviour has heard OnDisable, which ends its routines.
        tile.SetActive(false);
        tile.transform.SetParent(null, worldPositionStays: false);
        _spares.Add(tile);
    }

    private static void Quiet(GameObject go)
    {
        go.Runtime!.Tweens.KillAll(go);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) b.CancelInvoke();
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) Quiet(children[i].gameObject);
    }
}
