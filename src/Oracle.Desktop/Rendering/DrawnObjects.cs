namespace Oracle.Desktop.Rendering;

/// <summary>
/// What each object of the scene drew in the last drawn frame and draws in this one: the rectangle its sprites cover
/// (each particle's own, for an emitter, since a field of drifting stars covers the whole screen but touches little
/// of it) and a fingerprint of every sprite (its texture, tint, place, size and turn). An object whose fingerprint
/// changed is damaged where it was and where it is now; nothing else is. Reading the sprites themselves rather than
/// the scene's change counts means nothing that reaches the screen can change unseen.
/// </summary>
internal sealed class DrawnObjects
{
    private Box[] _now = [], _before = [];
    private ulong[] _prints = [], _printsBefore = [];
    private int[] _first = [], _end = [], _firstBefore = [], _endBefore = [];
    private Box[] _sprites = new Box[1024], _spritesBefore = new Box[1024];
    private int _spriteCount;
    private int _offsetX, _offsetY;

    private int _object = -1;
    private bool _keepSprites;
    private float _x0, _y0, _x1, _y1;
    private ulong _hash;

    private const ulong Seed = 14695981039346656037UL;

    /// <summary>True while an object is being measured: its sprites are counted, not drawn.</summary>
    public bool Measuring => _object >= 0;

    /// <summary>Starts a frame's measuring of a scene of this many objects, the screen at this place in the window.</summary>
    public void BeginFrame(int objects, int offsetX, int offsetY)
    {
        // The frame measured last becomes the one this is compared with.
        (_now, _before) = (_before, _now);
        (_prints, _printsBefore) = (_printsBefore, _prints);
        (_first, _firstBefore) = (_firstBefore, _first);
        (_end, _endBefore) = (_endBefore, _end);
        (_sprites, _spritesBefore) = (_spritesBefore, _sprites);
        if (_now.Length != objects)
        {
            _now = new Box[objects];
            _before = new Box[objects];
            _prints = new ulong[objects];
            _printsBefore = new ulong[objects];
            _first = new int[objects];
            _end = new int[objects];
            _firstBefore = new int[objects];
            _endBefore = new int[objects];
        }
        (_offsetX, _offsetY) = (offsetX, offsetY);
        _spriteCount = 0;
    }

    /// <summary>Forgets the frame before: after a new scene, or a frame drawn whole, nothing is compared with it.</summary>
    public void ForgetBefore()
    {
        Array.Fill(_printsBefore, 0UL);
        Array.Fill(_before, default);
        Array.Fill(_endBefore, 0);
        Array.Fill(_firstBefore, 0);
    }

    public void BeginObject(int index, bool keepSprites)
    {
        _object = index;
        _keepSprites = keepSprites;
        _x0 = _y0 = float.MaxValue;
        _x1 = _y1 = float.MinValue;
        _hash = Seed;
        _first[index] = _end[index] = _spriteCount;
    }

    /// <summary>One sprite of the object being measured, in screen pixels, with a hash of how it is drawn.</summary>
    public void Sprite(float x0, float y0, float x1, float y1, ulong how)
    {
        _x0 = MathF.Min(_x0, x0);
        _y0 = MathF.Min(_y0, y0);
        _x1 = MathF.Max(_x1, x1);
        _y1 = MathF.Max(_y1, y1);
        _hash = (_hash ^ how) * 1099511628211UL;
        if (!_keepSprites) return;
        if (_spriteCount == _sprites.Length) Array.Resize(ref _sprites, _spriteCount * 2);
        _sprites[_spriteCount++] = ToWindow(x0, y0, x1, y1);
        _end[_object] = _spriteCount;
    }

    public void EndObject()
    {
        int i = _object;
        _object = -1;
        _prints[i] = _hash;
        _now[i] = _x1 > _x0 ? ToWindow(_x0, _y0, _x1, _y1) : default;
    }

    /// <summary>An object this frame does not draw on its own (it is part of the composed backdrop, or hidden).</summary>
    public void Nothing(int index)
    {
        _prints[index] = Seed;
        _now[index] = default;
        _first[index] = _end[index] = _spriteCount;
    }

    /// <summary>Adds, for every object from <paramref name="from"/> whose drawing changed, where it was and where it is.</summary>
    public void AddDamage(DamageRegions damage, int from)
    {
        for (int i = from; i < _prints.Length && !damage.Full; i++)
        {
            if (_prints[i] == _printsBefore[i]) continue;
            bool each = _end[i] > _first[i] || _endBefore[i] > _firstBefore[i];
            if (each)
            {
                for (int s = _firstBefore[i]; s < _endBefore[i]; s++) Add(damage, _spritesBefore[s]);
                for (int s = _first[i]; s < _end[i]; s++) Add(damage, _sprites[s]);
            }
            else
            {
                Add(damage, _before[i]);
                Add(damage, _now[i]);
            }
        }
    }

    /// <summary>True when the object drew something this frame that reaches into <paramref name="region"/> (window pixels).</summary>
    public bool Touches(int index, Microsoft.Xna.Framework.Rectangle region)
    {
        var b = _now[index];
        return b.X1 > b.X0 && b.X0 < region.Right && region.Left < b.X1 && b.Y0 < region.Bottom && region.Top < b.Y1;
    }

    private static void Add(DamageRegions damage, Box b)
    {
        if (b.X1 > b.X0) damage.Add(b.X0, b.Y0, b.X1, b.Y1);
    }

    private Box ToWindow(float x0, float y0, float x1, float y1) =>
        new((int)MathF.Floor(x0) + _offsetX, (int)MathF.Floor(y0) + _offsetY, (int)MathF.Ceiling(x1) + _offsetX, (int)MathF.Ceiling(y1) + _offsetY);

    private readonly record struct Box(int X0, int Y0, int X1, int Y1);
}
