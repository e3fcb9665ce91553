/*
 * Carries out the ForEach and ForEachLinked calls of a query by running a callback on the rows of
 * its matched archetypes. A call arrives with a visitor struct, or has its delegate wrapped in
 * one; a Visit overload turns the component types into type ids and binds them, with a ref to the
 * visitor, into a Rows struct. Walk then hands that struct one archetype at a time, and the struct
 * calls the visitor once per row. The type ids are checked before the world's iteration is opened,
 * and the iteration is closed even when a callback throws. The walk reads the matched list and its
 * count, which Consider fills.
 */
namespace ChainSiege.Platform.Entities;

// The one walk behind every ForEach form, and the small structs that adapt each form to it. The walk opens
// and closes the iteration and picks the archetypes; a form slices its columns to the archetype's rows and
// hands them to the visitor in a loop over locals (spans and the visitor's ref, kept local so the JIT holds
// them in registers instead of reloading them after every write through a ref). The
// structs are generic over the visitor, so a loop is compiled per form and nothing is boxed or allocated.
public sealed partial class EntityQuery
{
    /// <summary>
    /// Passed as requiredType by the plain ForEach forms to switch the extra archetype filter off;
    /// the linked forms pass the world's linked tag id instead. It must stay different from any
    /// real type id.
    /// </summary>
    private const int NoRequiredType = -1;

    /// <summary>
    /// Lets one Walk serve any number of components. An implementation is called only for
    /// archetypes that have at least one row and the required type, if one was asked for.
    /// </summary>
    private interface IRows
    {
        /// <summary>Visits one archetype's rows; its columns are sliced to the length of <paramref name="entities"/>.</summary>
        void Visit(Archetype archetype, ReadOnlySpan<Entity> entities);
    }

    /// <summary>
    /// The rows struct is passed by value, but it holds a ref to the visitor, so the copy still
    /// works on the caller's visitor. The "allows ref struct" clause is what permits the Rows types
    /// as type arguments.
    /// </summary>
    private void Walk<TRows>(TRows rows, int requiredType) where TRows : struct, IRows, allows ref struct
    {
        // Opened outside the try, so a failure to open is not answered by closing an iteration
        // that never began.
        world.BeginIteration();
        try
        {
            // Bounded by matchedCount rather than by the array's length: the array starts with 4
            // slots and doubles, so with 3 matches slot 3 is still null.
            for (int a = 0; a < matchedCount; a++)
            {
                var archetype = matched[a];
                int count = archetype.Count;
                // The required type is not part of the query's own include list, so it is tested
                // here per archetype. A linked walk thereby skips a whole archetype without the
                // tag instead of looking up an object for each of its rows.
                if (count == 0 || (requiredType != NoRequiredType && !archetype.Has(requiredType)))
                {
                    continue;
                }

                // Only the first count slots are live rows, so the span is cut there; its length
                // is also what the rows structs use to size their columns.
                rows.Visit(archetype, archetype.Entities.AsSpan(0, count));
            }
        }
        finally
        {
            // Runs on an exception from a callback too, which then carries on to the caller.
            // Without it the world would go on refusing structural changes after the failed walk.
            world.EndIteration();
        }
    }

    private void Visit<TVisitor, T1>(ref TVisitor visitor, int requiredType)
        where TVisitor : struct, IEntityVisitor<T1> where T1 : unmanaged
    {
        // RequireIncluded throws when T1 is not among the included types. An id that passes is
        // present in each matched archetype, so the column lookup during the walk can rely on it.
        var rows = new Rows<TVisitor, T1>(ref visitor, RequireIncluded<T1>());
        Walk(rows, requiredType);
    }

    private void Visit<TVisitor, T1, T2>(ref TVisitor visitor, int requiredType)
        where TVisitor : struct, IEntityVisitor<T1, T2> where T1 : unmanaged where T2 : unmanaged
    {
        var rows = new Rows<TVisitor, T1, T2>(ref visitor, RequireIncluded<T1>(), RequireIncluded<T2>());
        Walk(rows, requiredType);
    }

    private void Visit<TVisitor, T1, T2, T3>(ref TVisitor visitor, int requiredType)
        where TVisitor : struct, IEntityVisitor<T1, T2, T3>
        where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged
    {
        var rows = new Rows<TVisitor, T1, T2, T3>(
            ref visitor, RequireIncluded<T1>(), RequireIncluded<T2>(), RequireIncluded<T3>());
        Walk(rows, requiredType);
    }

    private void Visit<TVisitor, T1, T2, T3, T4>(ref TVisitor visitor, int requiredType)
        where TVisitor : struct, IEntityVisitor<T1, T2, T3, T4>
        where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged
    {
        // The ids are resolved from left to right, so if T2 and T4 are both missing from the
        // query, the exception names T2.
        var rows = new Rows<TVisitor, T1, T2, T3, T4>(
            ref visitor, RequireIncluded<T1>(), RequireIncluded<T2>(), RequireIncluded<T3>(), RequireIncluded<T4>());
        Walk(rows, requiredType);
    }

    /// <summary>
    /// The span is a view of the column's storage, not a copy, which is why writes through a
    /// visitor's refs stay in the component data.
    /// </summary>
    private static Span<T> Column<T>(Archetype archetype, int id, int count) where T : unmanaged =>
        archetype.GetColumn<T>(id).Data.AsSpan(0, count);

    // ---- rows: the columns of one archetype, handed to a visitor row by row ------------------------------

    private ref struct Rows<TVisitor> : IRows where TVisitor : struct, IEntityVisitor
    {
        /// <summary>
        /// Refers to the caller's own struct, so whatever a visitor gathers in its fields, such as
        /// a running sum, can be read by the caller after the walk.
        /// </summary>
        private ref TVisitor visitor;

        public Rows(ref TVisitor visitor) => this.visitor = ref visitor;

        public void Visit(Archetype archetype, ReadOnlySpan<Entity> entities)
        {
            ref TVisitor v = ref visitor;
            for (int row = 0; row < entities.Length; row++)
            {
                v.Visit(entities[row]);
            }
        }
    }

    private ref struct Rows<TVisitor, T1> : IRows
        where TVisitor : struct, IEntityVisitor<T1> where T1 : unmanaged
    {
        /// <summary>
        /// A type id from the world's registry, not a column position; the column is looked up
        /// again for each archetype.
        /// </summary>
        private readonly int id1;
        private ref TVisitor visitor;

        public Rows(ref TVisitor visitor, int id1)
        {
            // Binds the ref field to the caller's variable. Without the second "ref" this would
            // assign a value through a field that is not bound yet.
            this.visitor = ref visitor;
            this.id1 = id1;
        }

        public void Visit(Archetype archetype, ReadOnlySpan<Entity> entities)
        {
            var c1 = Column<T1>(archetype, id1, entities.Length);
            ref TVisitor v = ref visitor;
            for (int row = 0; row < entities.Length; row++)
            {
                v.Visit(entities[row], ref c1[row]);
            }
        }
    }

    private ref struct Rows<TVisitor, T1, T2> : IRows
        where TVisitor : struct, IEntityVisitor<T1, T2> where T1 : unmanaged where T2 : unmanaged
    {
        private readonly int id1, id2;
        private ref TVisitor visitor;

        public Rows(ref TVisitor visitor, int id1, int id2)
        {
            this.visitor = ref visitor;
            this.id1 = id1;
            this.id2 = id2;
        }

        public void Visit(Archetype archetype, ReadOnlySpan<Entity> entities)
        {
            var c1 = Column<T1>(archetype, id1, entities.Length);
            var c2 = Column<T2>(archetype, id2, entities.Length);
            ref TVisitor v = ref visitor;
            // One row number addresses the same entity in all the spans: row 2 passes entities[2],
            // c1[2] and c2[2].
            for (int row = 0; row < entities.Length; row++)
            {
                v.Visit(entities[row], ref c1[row], ref c2[row]);
            }
        }
    }

    private ref struct Rows<TVisitor, T1, T2, T3> : IRows
        where TVisitor : struct, IEntityVisitor<T1, T2, T3>
        where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged
    {
        private readonly int id1, id2, id3;
        private ref TVisitor visitor;

        public Rows(ref TVisitor visitor, int id1, int id2, int id3)
        {
            this.visitor = ref visitor;
            this.id1 = id1;
            this.id2 = id2;
            this.id3 = id3;
        }

        public void Visit(Archetype archetype, ReadOnlySpan<Entity> entities)
        {
            var c1 = Column<T1>(archetype, id1, entities.Length);
            var c2 = Column<T2>(archetype, id2, entities.Length);
            var c3 = Column<T3>(archetype, id3, entities.Length);
            ref TVisitor v = ref visitor;
            for (int row = 0; row < entities.Length; row++)
            {
                v.Visit(entities[row], ref c1[row], ref c2[row], ref c3[row]);
            }
        }
    }

    private ref struct Rows<TVisitor, T1, T2, T3, T4> : IRows
        where TVisitor : struct, IEntityVisitor<T1, T2, T3, T4>
        where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged
    {
        private readonly int id1, id2, id3, id4;
        private ref TVisitor visitor;

        public Rows(ref TVisitor visitor, int id1, int id2, int id3, int id4)
        {
            this.visitor = ref visitor;
            this.id1 = id1;
            this.id2 = id2;
            this.id3 = id3;
            this.id4 = id4;
        }

        public void Visit(Archetype archetype, ReadOnlySpan<Entity> entities)
        {
            // The four columns are looked up once per archetype, before the loop, and share the
            // length of the entity span, so one row bound covers them all.
            var c1 = Column<T1>(archetype, id1, entities.Length);
            var c2 = Column<T2>(archetype, id2, entities.Length);
            var c3 = Column<T3>(archetype, id3, entities.Length);
            var c4 = Column<T4>(archetype, id4, entities.Length);
            ref TVisitor v = ref visitor;
            for (int row = 0; row < entities.Length; row++)
            {
                v.Visit(entities[row], ref c1[row], ref c2[row], ref c3[row], ref c4[row]);
            }
        }
    }

    // ---- delegate callbacks as visitors ------------------------------------------------------------------

    private readonly struct ActionVisitor(EntityAction action) : IEntityVisitor
    {
        /// <summary>
        /// The delegate is first invoked at the first visited row, so a query with no rows never
        /// calls it.
        /// </summary>
        public void Visit(Entity entity) => action(entity);
    }

    private readonly struct ActionVisitor<T1>(EntityAction<T1> action) : IEntityVisitor<T1>
        where T1 : unmanaged
    {
        /// <summary>
        /// Hands the ref on unchanged, so an assignment in the delegate writes straight into the
        /// column.
        /// </summary>
        public void Visit(Entity entity, ref T1 c1) => action(entity, ref c1);
    }

    private readonly struct ActionVisitor<T1, T2>(EntityAction<T1, T2> action) : IEntityVisitor<T1, T2>
        where T1 : unmanaged where T2 : unmanaged
    {
        public void Visit(Entity entity, ref T1 c1, ref T2 c2) => action(entity, ref c1, ref c2);
    }

    private readonly struct ActionVisitor<T1, T2, T3>(EntityAction<T1, T2, T3> action) : IEntityVisitor<T1, T2, T3>
        where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged
    {
        public void Visit(Entity entity, ref T1 c1, ref T2 c2, ref T3 c3) => action(entity, ref c1, ref c2, ref c3);
    }

    private readonly struct ActionVisitor<T1, T2, T3, T4>(EntityAction<T1, T2, T3, T4> action)
        : IEntityVisitor<T1, T2, T3, T4>
        where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged
    {
        public void Visit(Entity entity, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4) =>
            action(entity, ref c1, ref c2, ref c3, ref c4);
    }

    // ---- linked callbacks as visitors: rows whose object is gone or of another type are passed over -------

    private readonly struct LinkedVisitor<TObject>(World world, LinkedEntityAction<TObject> action) : IEntityVisitor
        where TObject : class
    {
        public void Visit(Entity entity)
        {
            // The type test covers both cases at once, since null matches no type. Objects of a
            // type derived from TObject, or implementing it when it is an interface, are accepted.
            // The tag filter in Walk works on whole archetypes, so this check is still needed per
            // row.
            if (world.LinkedObjectAt(entity.Index) is TObject linked)
            {
                action(entity, linked);
            }
        }
    }

    private readonly struct LinkedVisitor<TObject, T1>(World world, LinkedEntityAction<TObject, T1> action)
        : IEntityVisitor<T1>
        where TObject : class where T1 : unmanaged
    {
        public void Visit(Entity entity, ref T1 c1)
        {
            // The object is looked up by entity index at the moment its row is reached, not
            // gathered beforehand, so an earlier callback's effect on the link is seen here.
            if (world.LinkedObjectAt(entity.Index) is TObject linked)
            {
                action(entity, linked, ref c1);
            }
        }
    }

    private readonly struct LinkedVisitor<TObject, T1, T2>(World world, LinkedEntityAction<TObject, T1, T2> action)
        : IEntityVisitor<T1, T2>
        where TObject : class where T1 : unmanaged where T2 : unmanaged
    {
        public void Visit(Entity entity, ref T1 c1, ref T2 c2)
        {
            if (world.LinkedObjectAt(entity.Index) is TObject linked)
            {
                action(entity, linked, ref c1, ref c2);
            }
        }
    }

    private readonly struct LinkedVisitor<TObject, T1, T2, T3>(
        World world, LinkedEntityAction<TObject, T1, T2, T3> action) : IEntityVisitor<T1, T2, T3>
        where TObject : class where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged
    {
        public void Visit(Entity entity, ref T1 c1, ref T2 c2, ref T3 c3)
        {
            // A row that fails the test is skipped without touching its components, and the walk
            // goes on with the next one.
            if (world.LinkedObjectAt(entity.Index) is TObject linked)
            {
                action(entity, linked, ref c1, ref c2, ref c3);
            }
        }
    }

    private readonly struct LinkedVisitor<TObject, T1, T2, T3, T4>(
        World world, LinkedEntityAction<TObject, T1, T2, T3, T4> action) : IEntityVisitor<T1, T2, T3, T4>
        where TObject : class where T1 : unmanaged where T2 : unmanaged where T3 : unmanaged where T4 : unmanaged
    {
        public void Visit(Entity entity, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4)
        {
            if (world.LinkedObjectAt(entity.Index) is TObject linked)
            {
                action(entity, linked, ref c1, ref c2, ref c3, ref c4);
            }
        }
    }
}
