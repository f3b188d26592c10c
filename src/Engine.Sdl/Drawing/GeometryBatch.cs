using SDL;
using static SDL.SDL3;

namespace Engine.Sdl.Drawing;

/// <summary>
/// Collects triangles that share one texture (or none) and hands them to SDL in one
/// SDL_RenderGeometry call. Anything that changes render state (texture, clip) flushes first.
/// </summary>
internal sealed unsafe class GeometryBatch(SDL_Renderer* renderer)
{
    private SDL_Vertex[] _vertices = new SDL_Vertex[4096];
    private int[] _indices = new int[8192];
    private int _vertexCount;
    private int _indexCount;
    private SDL_Texture* _texture;

    /// <summary>When set, every geometry call is copied here as well (a benchmark replays them raw).</summary>
    public List<CapturedGeometry>? Capture { get; set; }

    /// <summary>The clip in force, in window pixels (null: none); kept for <see cref="Capture"/>.</summary>
    public SDL_Rect? Clip { get; set; }

    public void Use(SDL_Texture* texture)
    {
        if (texture != _texture)
        {
            Flush();
            _texture = texture;
        }
    }

    /// <summary>Makes room for a shape and returns the index its first vertex will have.</summary>
    public int Reserve(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices));
        }
        if (_indexCount + indices > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices));
        }
        return _vertexCount;
    }

    public void Vertex(float x, float y, in SDL_FColor color, float u = 0, float v = 0)
    {
        ref var vertex = ref _vertices[_vertexCount++];
        vertex.position.x = x;
        vertex.position.y = y;
        vertex.color = color;
        vertex.tex_coord.x = u;
        vertex.tex_coord.y = v;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public void Flush()
    {
        if (_indexCount > 0)
        {
            fixed (SDL_Vertex* v = _vertices)
            fixed (int* i = _indices)
            {
                SDL_RenderGeometry(renderer, _texture, v, _vertexCount, i, _indexCount);
            }
            Capture?.Add(new CapturedGeometry((nint)_texture, _vertices[.._vertexCount], _indices[.._indexCount], Clip));
        }
        _vertexCount = 0;
        _indexCount = 0;
    }
}
