using System.Collections;
using System.Numerics;
using GameEvents;
using Snugfit.Engine.Cameras;
using Snugfit.Engine.Scenes;
using Snugfit.Engine.Timing;
using Snugfit.Engine.Tweening;
using Snugfit.Game.Messaging;

namespace Snugfit.Game.Objects;

/// <summary>
/// The pick tray: a row of pick places, one per waiting object, 2.75 world units apart under the
/// tray's root (the object carrying <see cref="SwipeAreaComponent"/>). It builds the places when
/// the level is loaded and re-lays the row whenever an object leaves it or comes back, then checks
/// that enough of the row is on screen and scrolls it back when it is not.
/// <para>A waiting object is a child of the tray's root with an <see cref="ObjectComponent"/>
/// that is neither picked nor in a box; the row's order is the order of those children.</para>
/// </summary>
[RunsAfter(typeof(Camera), "it takes the main camera at creation")]
public sealed class PickBoxHandler : Component
{
    /// <summary>World units between neighbouring pick places; the tray scrolling snaps to the same spacing.</summary>
    public const float SlotSpacing = 2.75f;

    /// <summary>Where the pick places lie in front of the tray's root, towards the camera.</summary>
    public const float SlotDepth = -0.5f;

    /// <summary>Extra wait after a re-layout's moves before its scroll check, seconds.</summary>
    public const float ScrollCheckMarginSeconds = 0.1f;

    /// <summary>Parent of the pick places and the waiting objects: the tray's root.</summary>
    public Transform? PickPlaceRoot;

    /// <summary>The pick places; place i is slot i. Emptied and refilled when the level is loaded.</summary>
    public List<SceneObject> PickPlaces = new();

    /// <summary>Seconds before the row closes up after an object is taken.</summary>
    public float MoveObjectDelay = 0.2f;

    /// <summary>Seconds each object takes to move to its place.</summary>
    public float MoveObjectDuration = 0.3f;

    public Ease MoveObjectEasing = Ease.InOutCubic;

    /// <summary>World units that the largest look of a level may span in its slot.</summary>
    public float SlotFit = 2.1f;

    /// <summary>The most the looks are enlarged when every piece of the level is small.</summary>
    public float LargestTrayScale = 1.25f;

    private Transform? _objectsParent;
    private Camera? _cam;
    private bool _moving;
    private ObjectThrower? _thrower;

    /// <summary>Waiting objects counted by the last <see cref="GetObjects"/>.</summary>
    public int ObjectsCountCached { get; private set; }

    protected override void OnCreate()
    {
        var bus = Host.Bus;
        bus.Bind<ObjectPicked>(OnObjectPicked);
        bus.Bind<LevelLoaded>(OnLevelLoaded);
        _objectsParent = Host.FindFirst<SwipeAreaComponent>()?.Transform;
        _cam = Host.Cameras.Main;
    }

    protected override void OnDestroy()
    {
        var bus = Host.Bus;
        bus.UnBind<ObjectPicked>(OnObjectPicked);
        bus.UnBind<LevelLoaded>(OnLevelLoaded);
    }

    /// <summary>The waiting objects in row order; a new list every call.</summary>
    public List<ObjectComponent> GetObjects()
    {
        var objects = new List<ObjectComponent>();
        var parent = RequireObjectsParent();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var obj = parent.GetChild(i).SceneObject.GetComponent<ObjectComponent>();
            if (obj is null || obj.IsPicked() || obj.InBox) continue;
            objects.Add(obj);
        }
        ObjectsCountCached = objects.Count;
        return objects;
    }

    public void OnLevelLoaded(LevelLoaded message) => SetObjectsStartup();

    public void OnObjectPicked(ObjectPicked message)
    {
        float delay;
        if (message.IsPicked)
        {
            delay = MoveObjectDelay;
        }
        else if (message.IsReturned)
        {
            InsertNearDropPoint(message.Object);
            delay = 0;
        }
        else
        {
            return;
        }
        StartRoutine(MoveObjects(delay));
    }

    /// <summary>Re-lays the row: every waiting object's 3D look moves to the place of its index.</summary>
    public IEnumerator MoveObjects(float delay)
    {
        // One wait only: a re-layout already under way has had time to finish by then.
        if (_moving) yield return new WaitSeconds(delay + MoveObjectDuration);

        var objects = GetObjects();
        _moving = true;
        var root = RequirePickPlaceRoot();
        for (var i = 0; i < PickPlaces.Count && i < objects.Count; i++)
        {
            objects[i].Transform.SetParent(root);
            Host.Tweens.Move(LookOf(objects[i]).Transform, PickPlaces[i].Transform.Position, MoveObjectDuration)
                .SetDelay(delay)
                .SetEase(MoveObjectEasing)
                .OnComplete(() => _moving = false);
        }
        StartTimer(MoveObjectDuration + delay + ScrollCheckMarginSeconds, ScrollObjectBox);
    }

    /// <summary>
    /// Scrolls the tray when fewer than three waiting objects are on screen: one or two are
    /// centred, a longer row is shifted back by the number of places missing from the window.
    /// </summary>
    public void ScrollObjectBox()
    {
        var objects = GetObjects();
        if (objects.Count == 0) return;
        var camera = Required(_cam, "the scene has no main camera");
        var visible = 0;
        foreach (var obj in objects)
        {
            var x = camera.WorldToViewportPoint(LookOf(obj).Transform.Position).X;
            if (x is >= 0 and <= 1) visible++;
        }
        if (visible > 2) return;

        var thrower = _thrower ??= Host.FindFirst<ObjectThrower>()
            ?? throw new InvalidOperationException($"{nameof(PickBoxHandler)}: the scene has no {nameof(ObjectThrower)}");
        if (objects.Count == 1) thrower.MoveScrollOneObject();
        else if (objects.Count == 2) thrower.MoveScrollTwoObjects();
        else thrower.MoveScrollToLeft(3 - visible);
    }

    private void SetObjectsStartup()
    {
        var objects = GetObjects();
        var scale = TrayScaleFor(objects);
        foreach (var obj in objects) obj.SetTrayScale(scale);
        PickPlaces.Clear();
        var root = RequirePickPlaceRoot();
        for (var i = 0; i < objects.Count; i++)
        {
            var place = Host.CreateObject("PickPlace_" + i, root);
            place.Transform.LocalPosition = new Vector3(SlotSpacing * i - SlotSpacing, 0, SlotDepth);
            LookOf(objects[i]).Transform.Position = place.Transform.Position;
            objects[i].Transform.SetParent(root);
            PickPlaces.Add(place);
        }
        ScrollObjectBox();
    }

    /// <summary>
    /// One factor for every look of the level, so that the tray shows the pieces at their true
    /// sizes relative to each other: the largest spans <see cref="SlotFit"/>, never enlarged past
    /// <see cref="LargestTrayScale"/>.
    /// </summary>
    private float TrayScaleFor(List<ObjectComponent> objects)
    {
        var largest = 0f;
        foreach (var obj in objects) largest = MathF.Max(largest, obj.GetLookSpan());
        return largest > 0f ? MathF.Min(LargestTrayScale, SlotFit / largest) : 1f;
    }

    /// <summary>
    /// Gives a returned object the row position of the waiting object whose 3D look is nearest to
    /// where its own look was dropped (the earlier one on a tie), or the front of the row.
    /// </summary>
    private void InsertNearDropPoint(ObjectComponent returned)
    {
        var dropped = LookOf(returned);
        var droppedAt = dropped.Transform.Position;
        ObjectComponent? nearest = null;
        var best = float.MaxValue;
        foreach (var obj in GetObjects())
        {
            var look = LookOf(obj);
            if (look == dropped) continue;
            var distance = Vector3.Distance(look.Transform.Position, droppedAt);
            if (distance < best)
            {
                best = distance;
                nearest = obj;
            }
        }
        if (nearest is null) returned.Transform.SetAsFirstSibling();
        else returned.Transform.SetSiblingIndex(nearest.Transform.GetSiblingIndex());
    }

    private static SceneObject LookOf(ObjectComponent obj) =>
        obj.Required(obj.Object3D, "Object3D is not set");

    private Transform RequireObjectsParent() =>
        Required(_objectsParent, $"the scene has no {nameof(SwipeAreaComponent)}");

    private Transform RequirePickPlaceRoot() =>
        Required(PickPlaceRoot, "PickPlaceRoot is not set");
}
