/*
 * Supplies the board with tiles and takes them back, so scrolling reuses objects instead of
 * building new ones. Setup fills one queue for simple tiles and one for long notes; CreateNewNote
 * draws from them and appends to listNoteActive, and PushToPool returns tiles that ProcessUpdate
 * or ResetForNewGame takes off that list. An empty queue falls back to the template delegates,
 * which must be set by then. Bonus tiles bypass the pools.
 */
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The touch controller's tiles: placing new ones, the two pools they are recycled through, the start tile and the finger effects.</summary>
public partial class InGameUIController
{
    /// <summary>Takes a tile of the right kind from its pool, sets it up and appends it to the board's list.</summary>
    public void CreateNewNote(TileData data, Vector2 spawnPos, int tileIndex, int column, int height, bool withBonusTile, BonusType bonusType)
    {
        NoteSimple note = data.type == TileType.LongNote ? PopMulti("multi_buffer") : PopSimple("simple_buffer");
        var spawn = new Vector3(spawnPos, 0f);
        note.Setup(data, spawn, tileIndex, column, height);
        note.gameObject.SetActive(true);
        // Removing first keeps a tile from being listed twice. Appending keeps the newest tile
        // last, an order the scans in ProcessUpdate and CanTouchNote depend on.
        listNoteActive.Remove(note);
        listNoteActive.Add(note);
        if (!withBonusTile || templateBonus == null) return;

        var bonus = templateBonus();
        bonus.gameObject.name = "bonus";
        bonus.gameplay = gameplay;
        bonus.controller = this;
        bonus.bonusType = bonusType;
        bonus.isBonus = true;
        bonus.data = data;
        bonus.tileIndex = tileIndex;
        // The bonus sits two columns from its tile, so it stays on the board: column 3 gives 1,
        // column 0 gives 2.
        var bonusColumn = column - 2 >= 0 ? column - 2 : column + 2;
        bonus.Setup(data, spawn, tileIndex, bonusColumn, height);
        bonus.height = (int)NoteSimple.BASE_COLLIDER_HEIGHT;
        bonus.isClickable = true;
        bonus.isFinish = false;
        listBonusTiles.Add(bonus);
    }

    public NoteSimple PopSimple(string name) => PopSimple(name, fromPool: true);

    public NoteMulti PopMulti(string name) => PopMulti(name, fromPool: true);

    /// <summary>Resets a tile and returns it to the pool of its kind.</summary>
    public void PushToPool(NoteSimple objNote)
    {
        // The caller must also take the tile off listNoteActive, or a queued tile would still be
        // scrolled and pressed.
        objNote.Reset();
        if (objNote is NoteMulti multi) poolNoteMulti.Enqueue(multi);
        else poolNoteSimple.Enqueue(objNote);
    }

    public NoteSimple? GetLastNoteGenerate()
    {
        if (listNoteActive.Count == 0)
        {
            Log.Warning("Could return last generated note, returning null");
            return null;
        }
        return listNoteActive[^1];
    }

    /// <summary>
    /// Setup passes false while filling the queue; otherwise each round would dequeue the tile just
    /// added and the pool would stay at one. A reused tile keeps its earlier name, and touch
    /// dispatch matches on the "simple_" part.
    /// </summary>
    private NoteSimple PopSimple(string name, bool fromPool)
    {
        if (fromPool && poolNoteSimple.Count > 0) return poolNoteSimple.Dequeue();
        var note = (templateSimple ?? throw new InvalidOperationException("No simple tile template."))(name);
        Adopt(note, name);
        return note;
    }

    private NoteMulti PopMulti(string name, bool fromPool)
    {
        if (fromPool && poolNoteMulti.Count > 0) return poolNoteMulti.Dequeue();
        var note = (templateMulti ?? throw new InvalidOperationException("No long-note template."))(name);
        note.isLongNote = true;
        note.touchKeepEffect = noteTouchEffect;
        Adopt(note, name);
        return note;
    }

    private void Adopt(NoteSimple note, string name)
    {
        note.gameObject.name = name;
        note.gameplay = gameplay;
        note.controller = this;
        if (poolRoot != null) note.SetupInPool(poolRoot);
    }

    private void PlaceStartTile()
    {
        if (startObj == null) return;
        startObj.gameplay = gameplay;
        startObj.controller = this;
        var column = gameplay?.random.Next(0, TembraGamePlay.TILE_COLUMN) ?? 0;
        if (lineRoot != null) startObj.tf.SetParent(lineRoot);
        startObj.indexColumn = column;
        startObj.height = (int)NoteSimple.BASE_COLLIDER_HEIGHT;
        startObj.tf.localPosition = new Vector2(column * tileWidth, 0f);
        startObj.tf.localScale = Vector2.One;
        startObj.boxSize = new Vector2(NoteSimple.BASE_COLLIDER_WIDTH, NoteSimple.BASE_COLLIDER_HEIGHT);
        startObj.boxOffset = startObj.colliderOffset;
    }

    /// <summary>
    /// Start and Setup both call this, in either order; once the manager exists, further calls do
    /// nothing.
    /// </summary>
    private void EnsureTouchEffects()
    {
        if (noteTouchEffect != null || touchEffect == null) return;
        var template = touchEffect.GetComponent<NoteTouchEffect>();
        if (template == null) return;
        noteTouchEffect = new NoteTouchEffectManagement(template,
            screen => ScreenToWorld(screen),
            () => noteCamera?.transform.position ?? Vector2.Zero,
            templateTouchEffect ?? (t => t));
        // Long notes pooled before the manager existed were given null, so they receive it here.
        foreach (var multi in poolNoteMulti) multi.touchKeepEffect = noteTouchEffect;
    }
}
