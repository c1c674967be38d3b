using System.Numerics;
using System.Reflection;
using Latchkey.Game.Ghost;
using Latchkey.Game.Objects.Teleports;
using Latchkey.Game.Platforms;
using Latchkey.Game.Player;
using Latchkey.Game.Progression;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Physics;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.UI;

namespace Latchkey.Desktop.Checks;

/// <summary>
/// What a level needs the player to see or reach, and where: keys, doors, switches and levers, rings and
/// everything else a finger presses, converters and the passages of one form, the lamps, hearths and candles of
/// the ghost's lights, teleport doors and portals, and the whole path of every moving platform. Hazards, scenery
/// and ground are not in it. Each thing's area is its colliders and its
/// picture together, in world units.
/// </summary>
public static class LevelNeeds
{
    // The kinds of object the player must see or reach; anything a pointer drives is added to them.
    static readonly Type[] NeededKinds =
    [
        typeof(Key), typeof(LockedDoor), typeof(LevelLoader), typeof(ActionPromptUser), typeof(CircleColliderPlayer),
        typeof(CharacterConverter), typeof(GhostToMainCharacterConverter), typeof(PlayerTransformation),
        typeof(HiddenArea), typeof(HiddenAreaCustom), typeof(HiddenAreaGhost), typeof(HiddenAreaNew),
        typeof(HiddenAreaPlayer), typeof(HiddenAreaPlayerImproved), typeof(CircleMovePlatform),
        typeof(RoomTeleport), typeof(PortalTransportPlayer), typeof(PortalTransformPlayerToAnotherPortal),
        typeof(FormLamp), typeof(FireSkill), typeof(CandleDestroyer),
    ];

    /// <summary>
    /// Each needed object of the active level with its area, in lookup order; a moving platform comes once for
    /// every place along its way (a step apart of at most half its size), so that its whole path is covered.
    /// </summary>
    public static List<(GameObject Thing, WorldRect Area)> Of(Engine engine)
    {
        var result = new List<(GameObject, WorldRect)>();
        if (engine.Scenes.Active is { } level)
            foreach (var root in level.Roots)
                Collect(engine, root, result);
        return result;
    }

    static void Collect(Engine engine, GameObject gameObject, List<(GameObject, WorldRect)> result)
    {
        // The interface is what covers the level, not part of it; an inactive branch is not in play.
        if (gameObject.IsDestroyed || !gameObject.ActiveInHierarchy || gameObject.GetComponent<Canvas>() is not null)
            return;
        if (IsNeeded(gameObject) && AreaOf(engine, gameObject) is { } area)
            AddAlongPath(gameObject, area, result);
        AddPathsOf(engine, gameObject, result);
        foreach (var child in gameObject.Children)
            Collect(engine, child, result);
    }

    static bool IsNeeded(GameObject gameObject)
    {
        foreach (var component in gameObject.Components)
        {
            if (component is not Behaviour behaviour)
                continue;
            var kind = behaviour.GetType();
            foreach (var needed in NeededKinds)
                if (needed.IsAssignableFrom(kind))
                    return true;
            if (IsPointerDriven(kind))
                return true;
        }
        return false;
    }

    static bool IsPointerDriven(Type kind)
    {
        foreach (var callback in (string[])["OnPointerDown", "OnPointerDrag", "OnPointerUp"])
            if (kind.GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.DeclaringType != typeof(Behaviour))
                return true;
        return false;
    }

    // Colliders where physics has them, and the picture where it is drawn.
    static WorldRect? AreaOf(Engine engine, GameObject gameObject)
    {
        WorldRect? area = null;
        foreach (var component in gameObject.Components)
        {
            var part = component switch
            {
                Collider collider => engine.Physics.BoundsOf(collider),
                SpriteRenderer { Enabled: true, Sprite: { } } sprite => PictureOf(sprite),
                _ => null,
            };
            if (part is { } found)
                area = area is { } sofar ? sofar.Union(found) : found;
        }
        return area;
    }

    static WorldRect PictureOf(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        var transform = renderer.GameObject.Transform;
        var scale = transform.LossyScale;
        var size = renderer.TiledSize != Vector2.Zero ? renderer.TiledSize : sprite.WorldSize;
        size *= new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var lowerLeft = -sprite.Pivot * size;
        var turn = Matrix3x2.CreateRotation(transform.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(transform.Position2D);
        var a = Vector2.Transform(lowerLeft, turn);
        var b = Vector2.Transform(lowerLeft + new Vector2(size.X, 0f), turn);
        var c = Vector2.Transform(lowerLeft + size, turn);
        var d = Vector2.Transform(lowerLeft + new Vector2(0f, size.Y), turn);
        return WorldRect.FromCorners(a, c).Union(WorldRect.FromCorners(b, d));
    }

    // A moving platform needs its whole way clear, not only the place it rests in.
    static void AddAlongPath(GameObject gameObject, WorldRect area, List<(GameObject, WorldRect)> result)
    {
        if (gameObject.GetComponent<CircleMovePlatform>() is { rotationCenter: { } centre } circle)
        {
            // The circle, in sixteen chords from its start at the right of the centre.
            var middle = centre.Position2D;
            for (var i = 0; i < 16; i++)
            {
                var from = middle + circle.rotationRadius * new Vector2(MathF.Cos(i * MathF.PI / 8f), MathF.Sin(i * MathF.PI / 8f));
                var to = middle + circle.rotationRadius * new Vector2(MathF.Cos((i + 1) * MathF.PI / 8f), MathF.Sin((i + 1) * MathF.PI / 8f));
                AddAlong(gameObject, area, from, to, result);
            }
            return;
        }
        result.Add((gameObject, area));
    }

    // The platform a path behaviour moves goes from where it stands through its points (and back to the first
    // for one that loops).
    static void AddPathsOf(Engine engine, GameObject gameObject, List<(GameObject, WorldRect)> result)
    {
        foreach (var component in gameObject.Components)
        {
            var (platform, points, loops) = component switch
            {
                MovingPlatform moving => (moving.platform, moving.points, true),
                FixedPathMovingPlatform fixedPath => (fixedPath.platform, fixedPath.points, false),
                PlayerLandPlatformMove landing => (landing.platform, landing.points, false),
                _ => (null, Array.Empty<Transform?>(), false),
            };
            if (platform is null || platform.IsDestroyed || AreaOf(engine, platform) is not { } area)
                continue;
            var at = platform.Transform.Position2D;
            var previous = at;
            foreach (var point in points)
            {
                if (point is null)
                    continue;
                AddAlong(platform, area, previous, point.Position2D, result, at);
                previous = point.Position2D;
            }
            if (loops && points.Length > 0 && points[0] is { } first)
                AddAlong(platform, area, previous, first.Position2D, result, at);
        }
    }

    // The area, standing at <paramref name="here"/>, shifted along the way from one place to another in steps of at most half its size.
    static void AddAlong(GameObject gameObject, WorldRect area, Vector2 fromPlace, Vector2 toPlace, List<(GameObject, WorldRect)> result, Vector2? here = null)
    {
        var at = here ?? gameObject.Transform.Position2D;
        var from = fromPlace - at;
        var to = toPlace - at;
        var step = MathF.Max(0.05f, MathF.Min(area.Width, area.Height) / 2f);
        var places = (int)MathF.Ceiling(Vector2.Distance(from, to) / step);
        for (var i = 0; i <= places; i++)
            result.Add((gameObject, Shifted(area, Vector2.Lerp(from, to, places == 0 ? 0f : (float)i / places))));
    }

    static WorldRect Shifted(WorldRect area, Vector2 by) => new(area.Left + by.X, area.Bottom + by.Y, area.Right + by.X, area.Top + by.Y);
}
