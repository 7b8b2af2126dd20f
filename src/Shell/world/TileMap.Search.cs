using System.Numerics;
using Engine.Navigation;

namespace Shell.World;

// Searches over the grid and paths over the navigation mesh, all in map pixels.
public sealed partial class TileMap
{
    private readonly NavMeshPath navPath = new();

    /// <summary>Whether two pixels lie in one walkable region: by island numbers, or by a path on maps without them.</summary>
    public bool IsConnectedPixel(int startX, int startY, int endX, int endY)
    {
        int sx = PixelX2TileX(startX), sy = PixelY2TileY(startY), ex = PixelX2TileX(endX), ey = PixelY2TileY(endY);
        if (!Inside(sx, sy) || !Inside(ex, ey)) return false;
        int island = Island(sy * gridColumns + sx);
        if (island < 0) return GetPathInPixel(startX, startY, endX, endY) != null;
        return island > 0 && Island(ey * gridColumns + ex) == island;
    }

    /// <summary>
    /// Whether the straight line between the centres of the two pixels' tiles crosses only walkable tiles (the start
    /// tile itself is not tested). Two tiles of one merged square are known to be free without walking.
    /// </summary>
    public bool TestWalkStraight(int startX, int startY, int endX, int endY)
    {
        int sx = PixelX2TileX(startX), sy = PixelY2TileY(startY), ex = PixelX2TileX(endX), ey = PixelY2TileY(endY);
        if (!Inside(sx, sy) || !Inside(ex, ey)) return false;
        int start = sy * gridColumns + sx, end = ey * gridColumns + ex;
        if (!Walkable(end)) return false;
        int first = FirstTile(sx, sy);
        if (first >= 0 && first == FirstTile(ex, ey)) return true;
        if (Island(start) > 0 && Island(start) != Island(end)) return false;
        float x1 = TileX2PixelX(sx, true), y1 = TileY2PixelY(sy, true), x2 = TileX2PixelX(ex, true), y2 = TileY2PixelY(ey, true);
        int dx = Math.Abs(ex - sx), dy = Math.Abs(ey - sy);
        if (dx < dy)
        {
            int step = ey > sy ? 1 : -1;
            float slope = (x2 - x1) / (y2 - y1), intercept = (x1 * y2 - y1 * x2) / (y2 - y1);
            for (int n = 1; n <= dy; n++)
            {
                int row = sy + n * step;
                int yPix = (int)((row + 0.5f) * B);
                int column = (int)(intercept + slope * yPix + 0.5f) / B;
                if (!IsValidGrid(column, row)) return false;
            }
        }
        else
        {
            int step = ex > sx ? 1 : -1;
            float slope = (y2 - y1) / (x2 - x1), intercept = (y1 * x2 - x1 * y2) / (x2 - x1);
            for (int n = 1; n <= dx; n++)
            {
                int column = sx + n * step;
                int xPix = (int)((column + 0.5f) * B);
                int row = (int)(intercept + slope * xPix + 0.5f) / B;
                if (!IsValidGrid(column, row)) return false;
            }
        }
        return true;
    }

    /// <summary>The walking path from start to end in pixels (its corners after the start, ending at the end), or none when there is no complete path.</summary>
    public Vector2[]? GetPathInPixel(int startX, int startY, int endX, int endY)
    {
        if (!TestWalkStraight(startX, startY, endX, endY))
        {
            int sx = PixelX2TileX(startX), sy = PixelY2TileY(startY), ex = PixelX2TileX(endX), ey = PixelY2TileY(endY);
            if (!Inside(sx, sy) || !Inside(ex, ey)) return null;
            int start = sy * gridColumns + sx, end = ey * gridColumns + ex;
            if (!Walkable(start) || !Walkable(end)) return null;
            if (Island(start) >= 0 && Island(start) != Island(end)) return null;
        }
        return Get3DPath(new Vector2(startX, startY), new Vector2(endX, endY));
    }

    /// <summary>The complete path between two pixels over the map's own navigation surface, its corners after the first in pixels; none otherwise.</summary>
    internal Vector2[]? Get3DPath(Vector2 start, Vector2 end)
    {
        Vector3 a = PixelPosToWorldPos(start), b = PixelPosToWorldPos(end);
        Vector3 ga = ThreeDTools.GetNavYValue(a.X, a.Z), gb = ThreeDTools.GetNavYValue(b.X, b.Z);
        // The map's own surface answers, whatever other maps have added to the navigation mesh.
        if (nav == null || !nav.CalculatePath(ga, gb, NavMesh.AllAreas, navPath)) return null;
        Vector3[] corners = navPath.corners;
        if (corners.Length < 2 || navPath.status != NavMeshPathStatus.PathComplete) return null;
        var pixels = new Vector2[corners.Length - 1];
        for (int i = 1; i < corners.Length; i++) pixels[i - 1] = WorldPosToPixelPos(corners[i]);
        return pixels;
    }

    /// <summary>
    /// A destination for a requested end: the end itself when its tile is valid (and connected to the start when asked);
    /// otherwise, with checkBlock, the farthest point toward it that the start sees; otherwise the centre of the nearest
    /// valid tile in rings around the end (up to the map's edges); <see cref="INVALID_VEC2"/> when there is none.
    /// </summary>
    public Vector2 SearchValidGrid(int startX, int startY, int endX, int endY, bool checkBlock, bool checkConnected)
    {
        int tx = PixelX2TileX(endX), ty = PixelY2TileY(endY);
        if (IsValidGrid(tx, ty) && (!checkConnected || IsConnectedPixel(startX, startY, endX, endY))) return new Vector2(endX, endY);
        if (checkBlock)
        {
            Vector3 r = SearchValidGridInternal(startX, startY, endX, endY, new Vector2(startX, startY));
            if (r.X != startX || r.Y != startY) return new Vector2(r.X, r.Y);
        }
        int rows = gridRows, columns = gridColumns;
        if (rows == 0 || columns == 0) return INVALID_VEC2;
        // An end far outside the map searches from the nearest tile inside it, that tile first.
        int cx = Math.Clamp(tx, 0, columns - 1), cy = Math.Clamp(ty, 0, rows - 1);
        if ((cx, cy) != (tx, ty) && Taken(cx, cy, startX, startY, checkConnected)) return Tile2Pixel(cx, cy, true);
        (tx, ty) = (cx, cy);
        int maxR = Math.Max(Math.Max(tx, columns - tx), Math.Max(ty, rows - ty));
        for (int r = 1; r <= maxR; r++)
        {
            for (int k = 0; k <= r; k++)
            {
                if (Taken(tx - k, ty - r, startX, startY, checkConnected)) return Tile2Pixel(tx - k, ty - r, true);
                if (Taken(tx + k, ty - r, startX, startY, checkConnected)) return Tile2Pixel(tx + k, ty - r, true);
                if (Taken(tx - k, ty + r, startX, startY, checkConnected)) return Tile2Pixel(tx - k, ty + r, true);
                if (Taken(tx + k, ty + r, startX, startY, checkConnected)) return Tile2Pixel(tx + k, ty + r, true);
                if (Taken(tx - r, ty - k, startX, startY, checkConnected)) return Tile2Pixel(tx - r, ty - k, true);
                if (Taken(tx + r, ty - k, startX, startY, checkConnected)) return Tile2Pixel(tx + r, ty - k, true);
                if (Taken(tx - r, ty + k, startX, startY, checkConnected)) return Tile2Pixel(tx - r, ty + k, true);
                if (Taken(tx + r, ty + k, startX, startY, checkConnected)) return Tile2Pixel(tx + r, ty + k, true);
            }
        }
        return INVALID_VEC2;
    }

    private bool Taken(int cx, int cy, int startX, int startY, bool checkConnected) =>
        IsValidGrid(cx, cy) && (!checkConnected || IsConnectedPixel(startX, startY, TileX2PixelX(cx, true), TileY2PixelY(cy, true)));

    /// <summary>The joystick's destination: the end when valid and connected, else the farthest point toward it that the start sees, else <see cref="INVALID_VEC2"/>.</summary>
    public Vector2 SearchValidGridForJoystick(int startX, int startY, int endX, int endY)
    {
        if (IsValidGrid(PixelX2TileX(endX), PixelY2TileY(endY)) && IsConnectedPixel(startX, startY, endX, endY)) return new Vector2(endX, endY);
        Vector3 r = SearchValidGridInternal(startX, startY, endX, endY, new Vector2(startX, startY));
        return r.X == startX && r.Y == startY ? INVALID_VEC2 : new Vector2(r.X, r.Y);
    }

    /// <summary>
    /// Bisection for the farthest acceptable point from start toward end (a valid tile, and in straight sight of
    /// checkBlockPos unless that is <see cref="INVALID_VEC2"/>); stops below 20 pixels, giving the start of that step.
    /// </summary>
    internal Vector3 SearchValidGridInternal(int startX, int startY, int endX, int endY, Vector2 checkBlockPos)
    {
        while (true)
        {
            if (Acceptable(endX, endY, checkBlockPos)) return new Vector3(endX, endY, 0);
            float ddx = endX - startX, ddy = endY - startY;
            if (MathF.Sqrt(ddx * ddx + ddy * ddy) < B) return new Vector3(startX, startY, 0);
            int midX = (int)((endX + startX) * 0.5f + 0.5f), midY = (int)((endY + startY) * 0.5f + 0.5f);
            if (Acceptable(midX, midY, checkBlockPos)) (startX, startY) = (midX, midY);
            else (endX, endY) = (midX, midY);
        }
    }

    private bool Acceptable(int x, int y, Vector2 checkBlockPos) =>
        IsValidGrid(PixelX2TileX(x), PixelY2TileY(y))
        && (checkBlockPos == INVALID_VEC2 || TestWalkStraight((int)checkBlockPos.X, (int)checkBlockPos.Y, x, y));

    /// <summary>
    /// The way off a blocked tile toward a target: the current point when its tile is valid; otherwise where the line
    /// toward the target crosses the tile's edges into a valid tile, or else the edge next to a valid neighbour (the
    /// candidate nearest the target wins); <see cref="INVALID_VEC2"/> when neither exists.
    /// </summary>
    public Vector2 SearchValidNabor(Vector2 curPosPixel, Vector2 toPosPixel)
    {
        Vector2 cur = curPosPixel, to = toPosPixel;
        int tx = PixelX2TileX((int)cur.X), ty = PixelY2TileY((int)cur.Y);
        if (IsValidGrid(tx, ty)) return cur;
        float k = (to.Y - cur.Y) / (to.X - cur.X);
        var best = new Best(to);
        // Crossings of the left and right edges need a line that is not vertical, of the top and bottom edges one that is not horizontal.
        if (float.IsFinite(k))
        {
            foreach (int column in (ReadOnlySpan<int>)[tx, tx + 1])
            {
                int x = TileX2PixelX(column, false), y = (int)(cur.Y + k * (x - cur.X));
                if (IsValidGrid(column, y / B)) best.Offer(new Vector2(x, y));
            }
        }
        if (k != 0 && !float.IsNaN(k))
        {
            foreach (int row in (ReadOnlySpan<int>)[ty, ty + 1])
            {
                int y = TileY2PixelY(row, false), x = (int)(cur.X + (y - cur.Y) / k);
                if (IsValidGrid(x / B, row)) best.Offer(new Vector2(x, y));
            }
        }
        if (best.found) return best.point;
        if (IsValidGrid(tx - 1, ty)) best.Offer(new Vector2(TileX2PixelX(tx, false), cur.Y));
        if (IsValidGrid(tx + 1, ty)) best.Offer(new Vector2(TileX2PixelX(tx + 1, false), cur.Y));
        if (IsValidGrid(tx, ty - 1)) best.Offer(new Vector2(cur.X, TileY2PixelY(ty, false)));
        if (IsValidGrid(tx, ty + 1)) best.Offer(new Vector2(cur.X, TileY2PixelY(ty + 1, false)));
        return best.found ? best.point : INVALID_VEC2;
    }

    /// <summary>The running best candidate: the first of the nearest to the target.</summary>
    private struct Best(Vector2 target)
    {
        public Vector2 point;
        public bool found;
        private float distance;

        public void Offer(Vector2 p)
        {
            float d = Vector2.DistanceSquared(p, target);
            if (found && d >= distance) return;
            (point, distance, found) = (p, d, true);
        }
    }
}
