/*
 * Holds the moving parts of the bare loop: solid shapes, sprites and particles, each kept in
 * parallel arrays where one index means one object. Shapes and sprites copy their state from the
 * engine's components when constructed; particles start empty and are born as time passes.
 * BareLoop calls Advance or Simulate once per frame, then Draw once per camera, so Draw must leave
 * the simulated state as it is. Sprites and particles end up as quads whose corners run top left,
 * bottom left, bottom right, top right.
 */
using System.Numerics;
using Quiver.Engine.Core;
using Quiver.Engine.Rendering;
using Quiver.Window;
using Raylib_cs;

namespace Quiver.Bench;

/// <summary>
/// The bare loop's solid shapes: world matrices kept, those of turning shapes made again each frame,
/// every one mirrored into raylib's frame at each draw as the window does.
/// </summary>
internal sealed class BareShapes
{
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1, 1, -1);
    private readonly LitMaterial _material;
    private readonly Mesh[] _mesh;
    private readonly Raylib_cs.Color[] _color;
    private readonly Texture2D[] _texture;
    private readonly Vector3[] _position, _scale;
    private readonly Quaternion[] _rotation;
    private readonly Matrix4x4[] _world;
    private readonly bool[] _turning;

    public BareShapes(IReadOnlyList<MeshRenderer> shapes, GpuMeshes meshes, LitMaterial material, ProceduralTextures textures)
    {
        _material = material;
        _mesh = shapes.Select(s => meshes.Get(s.GetMeshData())).ToArray();
        _color = shapes.Select(s => s.Color.ToRaylib()).ToArray();
        _texture = shapes.Select(s => s.Texture == null ? material.DefaultTexture : textures.Get(s.Texture)!.Value).ToArray();
        _position = shapes.Select(s => s.Transform.Position).ToArray();
        _scale = shapes.Select(s => s.Transform.LocalScale).ToArray();
        _rotation = shapes.Select(s => s.Transform.Rotation).ToArray();
        // An object with any Behaviour counts as turning, so a shape given another kind of script
        // would spin here as well.
        _turning = shapes.Select(s => s.GetComponent<Behaviour>() != null).ToArray();
        _world = new Matrix4x4[_mesh.Length];
        for (int i = 0; i < _world.Length; i++) _world[i] = World(i);
    }

    /// <summary>
    /// Matrices apply from left to right here: scale, then rotation, then position. Another order
    /// would stretch or swing the shape about the world's origin.
    /// </summary>
    private Matrix4x4 World(int i) => Matrix4x4.CreateScale(_scale[i]) * Matrix4x4.CreateFromQuaternion(_rotation[i]) * Matrix4x4.CreateTranslation(_position[i]);

    public void Advance(float dt)
    {
        var turn = Quaternion.CreateFromAxisAngle(Euler.Up, RenderBench.TurnSpeed * dt * Euler.Deg2Rad);
        for (int i = 0; i < _rotation.Length; i++)
        {
            if (!_turning[i]) continue;
            // With the turn on the right, the shape turns about its own y axis. Normalizing keeps
            // rounding errors from building up over thousands of frames and distorting the shape.
            _rotation[i] = Quaternion.Normalize(_rotation[i] * turn);
            _world[i] = World(i);
        }
    }

    /// <summary>
    /// Mirrors afresh at each call: 300 shapes and three cameras make 900 matrices a frame.
    /// </summary>
    public void Draw()
    {
        for (int i = 0; i < _mesh.Length; i++)
            _material.Draw(_mesh[i], _color[i], _texture[i], 1f, false, Matrix4x4.Transpose(Flip * _world[i] * Flip));
    }
}

/// <summary>The bare loop's sprites: sorted far to near for each camera, corners placed by kept matrices (made again for turning ones).</summary>
internal sealed class BareSprites
{
    private readonly Vector3[] _position;
    private readonly Quaternion[] _rotation;
    private readonly Vector2[] _half;
    private readonly Raylib_cs.Color[] _color;
    private readonly uint[] _texture;
    private readonly bool[] _turning;
    private readonly Matrix4x4[] _world;
    /// <summary>
    /// Scratch space for the sort, made once so that Draw need not allocate it for each camera.
    /// </summary>
    private readonly float[] _keys;
    private readonly int[] _order;

    public BareSprites(IReadOnlyList<SpriteRenderer> sprites, ProceduralTextures textures)
    {
        _position = sprites.Select(s => s.Transform.Position).ToArray();
        _rotation = sprites.Select(s => s.Transform.Rotation).ToArray();
        _half = sprites.Select(s => s.Size * 0.5f).ToArray();
        _color = sprites.Select(s => s.Color.ToRaylib()).ToArray();
        _texture = sprites.Select(s => textures.Get(s.Sprite!)!.Value.Id).ToArray();
        _turning = sprites.Select(s => s.GetComponent<Behaviour>() != null).ToArray();
        _keys = new float[sprites.Count];
        _order = new int[sprites.Count];
        // Reads _position by index, so that array has to be filled first.
        _world = _rotation.Select((r, i) => Matrix4x4.CreateFromQuaternion(r) * Matrix4x4.CreateTranslation(_position[i])).ToArray();
    }

    public void Advance(float dt)
    {
        var turn = Quaternion.CreateFromAxisAngle(Euler.Up, RenderBench.TurnSpeed * dt * Euler.Deg2Rad);
        for (int i = 0; i < _rotation.Length; i++)
        {
            if (!_turning[i]) continue;
            _rotation[i] = Quaternion.Normalize(_rotation[i] * turn);
            _world[i] = Matrix4x4.CreateFromQuaternion(_rotation[i]) * Matrix4x4.CreateTranslation(_position[i]);
        }
    }

    public void Draw(Vector3 eye, Vector3 forward)
    {
        for (int i = 0; i < _position.Length; i++)
        {
            // The distance along the view direction, negated, because Array.Sort puts the smallest
            // first: depths 12 and 20 give keys -12 and -20, and the sprite at 20 is drawn first,
            // as blending needs.
            _keys[i] = -Vector3.Dot(_position[i] - eye, forward);
            // Filled again each time, as the sort for the previous camera has shuffled the
            // indices.
            _order[i] = i;
        }
        Array.Sort(_keys, _order);
        foreach (int i in _order)
        {
            var m = _world[i];
            float hx = _half[i].X, hy = _half[i].Y;
            Quads.Draw(_texture[i], _color[i],
                Vector3.Transform(new Vector3(-hx, hy, 0), m), Vector3.Transform(new Vector3(-hx, -hy, 0), m),
                Vector3.Transform(new Vector3(hx, -hy, 0), m), Vector3.Transform(new Vector3(hx, hy, 0), m), Quads.FullUv);
        }
    }
}

/// <summary>A particle fountain of the bare loop's own: born at a steady rate, rising, falling, fading.</summary>
internal sealed class BareParticles(Vector3 origin, float rate, float lifetime, float speed, float size, float gravity, int most)
{
    private readonly Vector3[] _position = new Vector3[most], _velocity = new Vector3[most];
    private readonly float[] _age = new float[most];
    /// <summary>
    /// Live particles fill the slots from 0 up to, but not including, this count; what lies beyond
    /// is leftover data.
    /// </summary>
    private int _count;
    /// <summary>
    /// The part of a birth left over from earlier steps. At 100 a second a step of 1/60 s earns
    /// about 1.67, so the first gives one particle and the second two.
    /// </summary>
    private float _carry;
    private uint _seed = 12345;

    public void Simulate(float dt)
    {
        var fall = new Vector3(0, -gravity * 9.81f * dt, 0);
        for (int i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= lifetime)
            {
                // The last live particle takes the place of the dead one, which keeps the live
                // ones together without shifting the rest. Stepping i back makes the loop handle
                // the moved particle next, as it has not been aged in this step.
                _count--;
                (_position[i], _velocity[i], _age[i]) = (_position[_count], _velocity[_count], _age[_count]);
                i--;
                continue;
            }
            // Speed changes before position, so the new speed already counts in this step. Gravity
            // 0.3 takes about 0.049 off the upward speed in 1/60 s.
            _velocity[i] += fall;
            _position[i] += _velocity[i] * dt;
        }
        _carry += rate * dt;
        // Stops at the cap without spending the carry, so waiting births follow once slots come
        // free.
        for (; _carry >= 1f && _count < most; _carry -= 1f, _count++)
        {
            // A random point in a cube about zero, scaled to length 1 so that speed alone sets the
            // pace. The small lift keeps three draws of exactly 0.5 from giving a vector without
            // direction.
            var dir = Vector3.Normalize(new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) + new Vector3(0, 0.01f, 0));
            (_position[_count], _velocity[_count], _age[_count]) = (origin, dir * speed, 0f);
        }
    }

    /// <summary>
    /// A simple generator that relies on 32-bit wrap-around. The upper 24 bits, divided by 2 to the
    /// power 24, fit a float exactly, so the result runs from 0 up to but not including 1.
    /// </summary>
    private float Next()
    {
        _seed = _seed * 1664525 + 1013904223;
        return (_seed >> 8) / 16777216f;
    }

    public void Draw(uint texture, Vector3 right, Vector3 up)
    {
        for (int i = 0; i < _count; i++)
        {
            float t = _age[i] / lifetime;
            // Simulate removes particles that reach their lifetime, so t stays below 1 and alpha
            // in range: 255 at birth, 127 at half the lifetime.
            var color = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(255 * (1 - t)));
            // Built from the camera's own right and up, so that each particle faces that camera.
            var r = right * size * 0.5f;
            var u = up * size * 0.5f;
            var c = _position[i];
            Quads.Draw(texture, color, c - r + u, c - r - u, c + r - u, c + r + u, Quads.FullUv);
        }
    }
}
