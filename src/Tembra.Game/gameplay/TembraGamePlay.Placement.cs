using System.Numerics;

namespace Vesk.Tembra;

public partial class TembraGamePlay
{
    /// <summary>Board units from a placement position to the tile's bottom edge (the touch controller's start offset).</summary>
    public const int START_OFFSET = 1140;

    /// <summary>Position of the first tile of a run: its bottom edge sits right on the start tile's top (480).</summary>
    public const int FIRST_POSITION = -660;

    /// <summary>Extra distance before the first tile of every lap after the first.</summary>
    public const int LAP_GAP = 1500;

    /// <summary>
    /// Places the next entry of the tile sequence above the last placed tile: picks its column, the gap that
    /// follows a rest in the music, its height and score, and whether a diamond rides along. The sequence
    /// repeats from its start without end (a practice run: its section, for its laps).
    /// </summary>
    public void GenerateNextTile()
    {
        var tiles = listTilesData;
        if (tiles == null || tiles.Count == 0) return;
        if (numTileGenerated < 0) numTileGenerated = 0;
        // A practice run holds only the tiles of its laps.
        if (PracticeFullyPlaced(tiles.Count)) return;

        var index = numTileGenerated % LapLength(tiles.Count);
        var entry = tiles[index];
        zz_rest_distance = index == 0 && numTileGenerated != 0 ? LAP_GAP : 0;

        var position = new Vector2(0, FIRST_POSITION);
        var column = 0;
        var last = numTileGenerated >= 1 ? UI.GetLastNoteGenerate() : null;
        if (last?.data != null)
        {
            var previous = last.data;
            var lastY = last.tf.localPosition.Y;
            if (previous.subType == TileType.Dual && entry.subType == TileType.Dual && numTileGenerated - lastDualTileIndex > 1)
            {
                // The second of a dual pair sits level with the first, two columns away.
                lastDualTileIndex = numTileGenerated;
                column = (lastGeneratedTileColumn + 2) % TILE_COLUMN;
                position.Y = lastY - START_OFFSET + zz_rest_distance;
            }
            else
            {
                if (entry.subType == TileType.Dual || previous.subType == TileType.Dual)
                {
                    column = (lastGeneratedTileColumn + 1) % TILE_COLUMN;
                }
                else
                {
                    column = random.Next(0, TILE_COLUMN);
                    if (column == lastGeneratedTileColumn) column = (column + random.Next(1, 3)) % TILE_COLUMN;
                }

                var previousEnd = previous.startTime + previous.duration;
                var top = lastY + last.height - START_OFFSET;
                position.Y = entry.startTime > previousEnd + MINIMUM_TIME_DIFFERENT
                    ? (entry.startTime - previousEnd) * baseLocalRunSpeed + zz_rest_distance + top
                    : zz_rest_distance + top;
            }
        }
        lastGeneratedTileColumn = column;

        int height;
        if (entry.type == TileType.LongNote)
        {
            var tilesLong = (float)entry.durationInTicks / ticksPerTile;
            entry.score = (int)MathF.Round(tilesLong, MidpointRounding.ToEven);
            height = (int)MathF.Round(tilesLong * tileRowHeight, MidpointRounding.ToEven);
        }
        else
        {
            entry.score = 1;
            height = tileRowHeight;
        }

        var diamond = ShouldDropDiamond(entry, tiles.Count);
        if (diamond) diamondDropped++;

        UI.CreateNewNote(entry, position, numTileGenerated, column, height, diamond, BonusType.Diamond);
        numTileGenerated++;
    }

    private bool ShouldDropDiamond(TileData entry, int sequenceLength)
    {
        if (currentState != GameState.Playing || practice != null) return false;
        if (numTileGenerated <= sequenceLength) return false;
        if (entry.subType == TileType.Dual) return false;
        var config = services?.Config;
        if (config == null) return false;
        if (diamondDropped >= config.maxDiamondPerGame) return false;
        if (currentRunSpeed < config.speedToDropDiamond) return false;
        if (Counter.GetQuantity(Counter.KeyScore) < config.scoreToDropDiamond) return false;
        return random.NextSingle() * 1.001f <= config.diamondChance;
    }
}
