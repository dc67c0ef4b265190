/*
 * Gives the resource store one factory per catalog car, under the path the catalog names for that
 * index. When a factory runs, Build assembles the car on the root of a freshly built model, taking
 * collider sizes from the style and speed from the catalog entry. Collision and steering effects
 * are fetched from the same store at that moment, so their templates have to be registered before
 * a car is built.
 */
using System.Numerics;
using TownShuttle.Content.Effects;
using TownShuttle.Content.Sound;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Routes;
using TownShuttle.Play;

namespace TownShuttle.Content.Cars;

/// <summary>
/// The player's car templates: a model from the catalog with a rigid body, a solid collider round
/// the body, a route follower that waits (not following, speed 0), one audio source and the car
/// controller with its parts, sounds and effects set.
/// </summary>
public static class PlayerCarTemplate
{
    /// <summary>
    /// Shared by all player cars, whereas speed comes from each catalog entry.
    /// </summary>
    public const float Deceleration = 20f;

    public static void Register(ResourceStore resources)
    {
        for (int i = 0; i < CarCatalog.Cars.Count; i++)
        {
            var car = CarCatalog.Cars[i];
            // The factory captures this copy because the loop has one i for all its passes; a
            // factory run after the loop would otherwise see the car count.
            int index = i;
            resources.Register(CarCatalog.TemplatePath(i), () => Build(index, car, resources));
        }
    }

    public static SceneObject Build(int index, CarInfo car, ResourceStore resources)
    {
        var style = car.Style;
        var parts = CarModel.Build("PlayerCar" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), style, withInterior: true);
        var root = parts.Root;
        root.Tag = SceneNames.PlayerTag;

        var body = root.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.None;
        var box = root.AddComponent<BoxCollider>();
        // The model stands on y = 0, so half the height puts the box's bottom on the ground. A
        // default style is 1.82 high, giving a centre at 0.91, and its length of 4 becomes 4.2,
        // 0.1 past each end.
        box.Center = new Vector3(0f, style.TotalHeight * 0.5f, 0f);
        box.Size = new Vector3(style.Width, style.TotalHeight, style.Length + 0.2f);
        var follower = root.AddComponent<RouteFollower>();
        follower.Following = false;
        follower.FollowSpeed = 0f;
        var audio = root.AddComponent<AudioSource>();

        // Index 0 is the front left wheel; it alone gets a wheel collider here, while the
        // controller receives the whole array.
        var wheel = parts.Wheels[0].Object.AddComponent<WheelCollider>();
        wheel.Radius = style.WheelRadius;

        var sounds = CarSounds.Shared;
        var controller = root.AddComponent<CustomCarController>();
        controller.mSteerWheel = parts.SteerWheel;
        controller.speedometerNeedle = parts.SpeedometerNeedle;
        controller.tachometerNeedle = parts.TachometerNeedle;
        controller.collisionEffectPrefab = resources.LoadTemplate(EffectTemplates.CollisionPath);
        controller.steeringEffectPrefab = resources.LoadTemplate(EffectTemplates.SteeringPath);
        controller.mPlayerGo = follower;
        controller.mAudio = audio;
        controller.mAudioClip1 = sounds.Engine;
        controller.mAudioClip2 = sounds.Release;
        controller.mAudioClip3 = sounds.CrashStart;
        controller.mAudioClip4 = sounds.Boarded;
        controller.mAudioClip5 = sounds.Checkpoint;
        controller.mAudioClip6 = sounds.RouteEnd;
        controller.mAudioClip7 = sounds.Success;
        controller.mAudioClip8 = sounds.CrashEnd;
        controller.speed = car.Speed;
        controller.deceleration = Deceleration;
        controller.wheels = parts.Wheels;
        return root;
    }
}
