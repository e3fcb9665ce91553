/*
 * Walk turns the name of a form into an Action that runs a query once in that form, and each route
 * ends in a Check overload. The Check overloads build on one another, so a row adds one visit
 * however many components it has. Visits and Misaligned are never reset and add up over all walks
 * of a probe. The caller has to prepare matching data: for index 3, Health from 30, Cell (3, -3),
 * Speed 3, Payload 3 and, for the linked forms, the string "tile3".
 */
using ChainSiege.Platform.Entities;

namespace ChainSiege.Platform.Tests.Entities;

/// <summary>
/// Walks a query of Health, Cell, Speed and OneFrameEvent (every value set to the entity's index) in one of
/// the ForEach forms, counting visits, counting rows whose values belong to another entity, and bumping
/// Health through the ref. The delegates are made once so a warm walk can be measured for allocations.
/// </summary>
internal sealed class WalkProbe
{
    /// <summary>
    /// Visits is indexed by entity index, so slots must be greater than the highest index walked;
    /// otherwise Check throws in the middle of the walk.
    /// </summary>
    public WalkProbe(int slots)
    {
        Visits = new int[slots];
    }

    public int[] Visits { get; }

    /// <summary>
    /// Counts failed comparisons, so one row with both a wrong Cell and a wrong Speed adds 2.
    /// </summary>
    public int Misaligned { get; private set; }

    /// <summary>
    /// The number in a form's name is how many components it passes. Call this once and keep the
    /// Action: the delegate forms create their delegate here, outside the part that is run again
    /// and again.
    /// </summary>
    public Action Walk(EntityQuery query, string form)
    {
        switch (form)
        {
            case "entity":
                EntityAction a0 = e => Check(e);
                return () => query.ForEach(a0);
            case "1":
                EntityAction<Health> a1 = (Entity e, ref Health h) => Check(e, ref h);
                return () => query.ForEach(a1);
            case "2":
                EntityAction<Health, Cell> a2 = (Entity e, ref Health h, ref Cell c) => Check(e, ref h, c);
                return () => query.ForEach(a2);
            case "3":
                EntityAction<Health, Cell, Speed> a3 =
                    (Entity e, ref Health h, ref Cell c, ref Speed s) => Check(e, ref h, c, s);
                return () => query.ForEach(a3);
            case "4":
                EntityAction<Health, Cell, Speed, OneFrameEvent> a4 =
                    (Entity e, ref Health h, ref Cell c, ref Speed s, ref OneFrameEvent p) => Check(e, ref h, c, s, p);
                return () => query.ForEach(a4);
            case "visitor 0":
                return () =>
                {
                    // The visitor is a struct passed by ref, so making one per walk needs no heap
                    // allocation. The results outlive it because it writes to the probe it points
                    // to.
                    var v = new Visitor { Probe = this };
                    query.ForEach(ref v);
                };
            case "visitor 1":
                return () =>
                {
                    var v = new Visitor { Probe = this };
                    // The component types have to be spelled out: Visitor implements several
                    // visitor interfaces, and C# does not infer type arguments from constraints.
                    query.ForEach<Visitor, Health>(ref v);
                };
            case "visitor 2":
                return () =>
                {
                    var v = new Visitor { Probe = this };
                    query.ForEach<Visitor, Health, Cell>(ref v);
                };
            case "visitor 3":
                return () =>
                {
                    var v = new Visitor { Probe = this };
                    query.ForEach<Visitor, Health, Cell, Speed>(ref v);
                };
            case "visitor 4":
                return () =>
                {
                    var v = new Visitor { Probe = this };
                    query.ForEach<Visitor, Health, Cell, Speed, OneFrameEvent>(ref v);
                };
            case "linked 0":
                LinkedEntityAction<string> l0 = (e, tile) => Check(e, tile);
                return () => query.ForEachLinked(l0);
            case "linked 1":
                LinkedEntityAction<string, Health> l1 = (Entity e, string tile, ref Health h) =>
                {
                    Check(e, tile);
                    Check(e, ref h);
                    // Both Check calls above count a visit, so one is taken back and the row
                    // counts once. The other linked forms with components do the same.
                    Visits[e.Index]--;
                };
                return () => query.ForEachLinked(l1);
            case "linked 2":
                LinkedEntityAction<string, Health, Cell> l2 = (Entity e, string tile, ref Health h, ref Cell c) =>
                {
                    Check(e, tile);
                    Check(e, ref h, c);
                    Visits[e.Index]--;
                };
                return () => query.ForEachLinked(l2);
            case "linked 3":
                LinkedEntityAction<string, Health, Cell, Speed> l3 =
                    (Entity e, string tile, ref Health h, ref Cell c, ref Speed s) =>
                    {
                        Check(e, tile);
                        Check(e, ref h, c, s);
                        Visits[e.Index]--;
                    };
                return () => query.ForEachLinked(l3);
            case "linked 4":
                LinkedEntityAction<string, Health, Cell, Speed, OneFrameEvent> l4 =
                    (Entity e, string tile, ref Health h, ref Cell c, ref Speed s, ref OneFrameEvent p) =>
                    {
                        Check(e, tile);
                        Check(e, ref h, c, s, p);
                        Visits[e.Index]--;
                    };
                return () => query.ForEachLinked(l4);
            default:
                throw new ArgumentOutOfRangeException(nameof(form), form, null);
        }
    }

    private void Check(Entity e, string tile)
    {
        Visits[e.Index]++;
        // For "tile12" the text from position 4 on is parsed to 12 and compared with the index.
        // The prefix test comes first, so a shorter name is counted as misaligned and never
        // sliced.
        if (!tile.StartsWith("tile") || int.Parse(tile.AsSpan(4)) != e.Index) Misaligned++;
    }

    private void Check(Entity e) => Visits[e.Index]++;

    private void Check(Entity e, ref Health h)
    {
        Visits[e.Index]++;
        // Dividing by 10 leaves room for the bump below. For index 3 the values 30 to 39 pass, so
        // a row starting at 30 survives ten walks and fails on the eleventh, when it has reached
        // 40.
        if (h.Value / 10 != e.Index) Misaligned++;
        h.Value++;
    }

    private void Check(Entity e, ref Health h, Cell c)
    {
        Check(e, ref h);
        // Y holds the negated index, so swapped fields are noticed too, except at index 0 where
        // both are 0.
        if (c.X != e.Index || c.Y != -e.Index) Misaligned++;
    }

    private void Check(Entity e, ref Health h, Cell c, Speed s)
    {
        Check(e, ref h, c);
        if (s.Value != e.Index) Misaligned++;
    }

    private void Check(Entity e, ref Health h, Cell c, Speed s, OneFrameEvent p)
    {
        Check(e, ref h, c, s);
        if (p.Payload != e.Index) Misaligned++;
    }

    /// <summary>
    /// One struct serves all the visitor forms; the type arguments given to ForEach decide which
    /// Visit is called. Probe must be set before the walk, since every Visit goes through it.
    /// </summary>
    private struct Visitor :
        IEntityVisitor,
        IEntityVisitor<Health>,
        IEntityVisitor<Health, Cell>,
        IEntityVisitor<Health, Cell, Speed>,
        IEntityVisitor<Health, Cell, Speed, OneFrameEvent>
    {
        public WalkProbe Probe;

        public void Visit(Entity entity) => Probe.Check(entity);

        public void Visit(Entity entity, ref Health h) => Probe.Check(entity, ref h);

        public void Visit(Entity entity, ref Health h, ref Cell c) => Probe.Check(entity, ref h, c);

        public void Visit(Entity entity, ref Health h, ref Cell c, ref Speed s) => Probe.Check(entity, ref h, c, s);

        public void Visit(Entity entity, ref Health h, ref Cell c, ref Speed s, ref OneFrameEvent p) =>
            Probe.Check(entity, ref h, c, s, p);
    }
}
