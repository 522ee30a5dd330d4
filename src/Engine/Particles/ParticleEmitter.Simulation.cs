/*
 * Ages, moves, spawns and draws the emitter's particles, all held in the first `_count` slots of
 * `_particles`. Update runs Simulate first and then, while `_emitting`, Emit, so a particle born
 * this frame is neither aged nor moved until the next one. Emit turns elapsed time into counts,
 * and Spawn fills slots at the end of the live range using ShapePoint and `_rng`. When a single
 * run reaches its duration, Emit clears `_emitting`, which lets Update report the stop once
 * `_count` falls to zero. Drawing only reads this state.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine;

public sealed partial class ParticleEmitter
{
    void Simulate(float dt)
    {
        if (dt <= 0f || _count == 0) return;
        var ps = _particles;
        var g = new Vector2(0f, -gravity * dt);
        int i = 0;
        while (i < _count)
        {
            ref var p = ref ps[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Swap-remove: order does not matter for additive-looking effects and it keeps the array dense.
                ps[i] = ps[--_count];
                // `i` stays put because the slot now holds the former last particle, which has not
                // been aged yet this frame.
                continue;
            }
            p.velocity += g;
            p.position += p.velocity * dt;
            i++;
        }
    }

    /// <summary>
    /// Advances the cycle clock by <paramref name="dt"/>: bursts whose time falls in the elapsed
    /// half-open span [before, after) fire (across a loop end when looping), and the rate adds its
    /// share with the fractional remainder carried to the next frame.
    /// </summary>
    void Emit(float dt)
    {
        float d = duration > 0f ? duration : 0f;
        float before = _time, after = _time + dt;
        bool finished = false;
        // A single run is cut at its duration: at 4.9 of 5 s with a 0.3 s step, only 0.1 s still
        // emits. With a duration of zero it finishes on its first call and emits nothing.
        if (!looping && after >= d) { after = d; finished = true; }

        var bursts = _bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            float bt = bursts[b].time;
            if (d <= 0f || bt < 0f || bt >= d) continue;
            if (!looping) { if (bt >= before && bt < after) Spawn(bursts[b].count); continue; }
            // Every cycle start k*d + bt inside [before, after).
            float first = MathF.Ceiling((before - bt) / d) * d + bt;
            // With d = 5, bt = 1 and a span of 4.9 to 6.2, `first` is 6, so the burst fires once;
            // a step longer than a cycle fires it repeatedly.
            for (float t = first; t < after; t += d) Spawn(bursts[b].count);
        }

        float span = after - before;
        if (emissionRate > 0f && span > 0f)
        {
            // At rate 10 and 0.016 s frames the debt grows by 0.16, so the seventh frame reaches
            // 1.12, spawns one and keeps 0.12.
            _emitDebt += emissionRate * span;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Spawn(n);
        }

        _time = looping && d > 0f ? after % d : after;
        if (finished) _emitting = false;
    }

    /// <summary>
    /// Births beyond the array's capacity are dropped, not queued, since Emit has already taken
    /// them off the debt.
    /// </summary>
    void Spawn(int n)
    {
        if (n <= 0) return;
        bool world = simulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 toWorld = world ? transform.localToWorldMatrix : Matrix4x4.Identity;
        var ps = _particles;
        for (int k = 0; k < n && _count < ps.Length; k++)
        {
            ShapePoint(out var pos, out var dir);
            var vel = dir * startSpeed.Pick(ref _rng);
            if (world)
            {
                pos = Vector2.Transform(pos, toWorld);
                // TransformNormal leaves out the translation, so the emitter's rotation and scale
                // affect the velocity but its position does not.
                vel = Vector2.TransformNormal(vel, toWorld);
            }
            ref var p = ref ps[_count++];
            p.position = pos;
            p.velocity = vel;
            // The floor keeps `age / lifetime` in DrawParticles from dividing by zero.
            p.lifetime = Math.Max(0.0001f, startLifetime.Pick(ref _rng));
            p.size = startSize.Pick(ref _rng);
            p.rotation = startRotation.Pick(ref _rng);
            p.age = 0f;
        }
    }

    void ShapePoint(out Vector2 pos, out Vector2 dir)
    {
        switch (shape)
        {
            case EmitterShape.Circle:
            {
                float a = _rng.NextFloat() * MathF.Tau;
                // The square root spreads births evenly by area: a draw of 0.25 gives half the
                // radius, and that inner circle holds a quarter of the area.
                float r = shapeRadius * MathF.Sqrt(_rng.NextFloat());
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos = dir * r;
                break;
            }
            case EmitterShape.Cone:
            {
                float x = (_rng.NextFloat() * 2f - 1f) * shapeRadius;
                float a = (90f + (_rng.NextFloat() * 2f - 1f) * coneAngle) * MathUtil.Deg2Rad;
                pos = new Vector2(x, 0f);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                break;
            }
            default:
            {
                float a = _rng.NextFloat() * MathF.Tau;
                pos = Vector2.Zero;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                break;
            }
        }
    }

    /// <summary>
    /// Records every live particle as a quad (the sprite's aspect and pivot, its size and rotation)
    /// through <paramref name="simToReference"/>, which maps the simulation space to reference pixels.
    /// </summary>
    internal void DrawParticles(DrawList list, in Matrix4x4 simToReference, Color tint, float alpha, bool grey)
    {
        var s = sprite;
        Texture2D? tex = s == null ? null : grey ? s.texture.Grey : s.texture;
        float aspect = s != null && s.rect.width > 0f ? s.rect.height / s.rect.width : 1f;
        var pivot = s?.NormalizedPivot ?? new Vector2(0.5f, 0.5f);
        float u0 = s?.u0 ?? 0f, v0 = s?.v0 ?? 0f, u1 = s?.u1 ?? 1f, v1 = s?.v1 ?? 1f;
        var baseColor = startColor * tint;
        var grad = colorOverLifetime;
        var sizeCurve = sizeOverLifetime;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref ps[i];
            // Stays below 1, because Simulate removes a particle as soon as its age reaches its
            // lifetime.
            float t = p.age / p.lifetime;
            var c = baseColor * grad.Evaluate(t);
            c.a *= alpha;
            if (c.a <= 0f) continue;
            float w = p.size * sizeCurve.Evaluate(t);
            if (w <= 0f) continue;
            float h = w * aspect;
            float x0 = -pivot.X * w, x1 = x0 + w, y0 = -pivot.Y * h, y1 = y0 + h;
            float rad = p.rotation * MathUtil.Deg2Rad;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            uint col = DrawList.Premultiply(c);
            list.AddQuad(tex,
                Corner(p.position, x0, y1, cos, sin, simToReference, u0, v0, col),
                Corner(p.position, x1, y1, cos, sin, simToReference, u1, v0, col),
                Corner(p.position, x1, y0, cos, sin, simToReference, u1, v1, col),
                Corner(p.position, x0, y0, cos, sin, simToReference, u0, v1, col));
        }
    }

    /// <summary>
    /// Rotates the corner about the pivot, adds the particle's position, then maps the result, so
    /// scale in `m` also resizes the quad.
    /// </summary>
    static Vertex Corner(Vector2 at, float x, float y, float cos, float sin, in Matrix4x4 m, float u, float v, uint color)
    {
        var local = new Vector2(at.X + x * cos - y * sin, at.Y + x * sin + y * cos);
        return new Vertex(Vector2.Transform(local, m), new Vector2(u, v), color);
    }
}
