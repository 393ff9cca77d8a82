using System.Diagnostics;

namespace Ecs;

public sealed partial class EntityManager
{
    /// <summary>
    /// Entities about to arrive in this world in bulk (a load, a copy, a move). Everything they need (entity
    /// records, new archetypes, grown columns) is allocated and filled while the world cannot see it;
    /// <see cref="Commit"/> then only stores references and numbers. So a failure at any point before the
    /// commit, out of memory included, leaves the world exactly as it was.
    /// </summary>
    internal sealed class Arrival(EntityManager manager)
    {
        readonly List<Group> groups = [];
        readonly Dictionary<ArchetypeKey, Target> targets = [];
        readonly List<Target> newTargets = [];
        readonly List<(int Entity, string Name)> named = [];
        int total;
        bool allocated;
        Entity[] entities = [];
        bool[] lingers = [];
        int fromFree, fresh;
        int[] versions = manager.versions;
        Archetype?[] archetypeOf = manager.archetypeOf;
        int[] rowOf = manager.rowOf;
        bool[] lingering = manager.lingering;

        /// <summary>The arriving entities, group after group, each group in its row order.</summary>
        public Entity[] Entities => entities;

        /// <summary>Declares <paramref name="count"/> entities of one set of types; returns the group's number.</summary>
        public int Add(int[] sortedTypes, int count)
        {
            Debug.Assert(!allocated);
            var key = new ArchetypeKey(sortedTypes);
            if (!targets.TryGetValue(key, out var target))
            {
                target = manager.archetypeByTypes.TryGetValue(key, out var existing)
                    ? new Target(existing, isNew: false)
                    : new Target(new Archetype(manager, sortedTypes, manager.archetypes.Count + newTargets.Count), isNew: true);
                if (target.IsNew) newTargets.Add(target);
                targets[key] = target;
            }
            groups.Add(new Group(target, target.Adding, total, count));
            target.Adding += count;
            total += count;
            return groups.Count - 1;
        }

        /// <summary>
        /// Allocates the arrival, lets <paramref name="fill"/> write every column of every row (see <see cref="Rows"/>),
        /// then commits. If anything before the commit throws, the world is as it was and the exception goes on.
        /// </summary>
        public void Complete(Action fill)
        {
            try
            {
                Allocate();
                fill();
                Commit();
            }
            catch
            {
                Abandon();
                throw;
            }
        }

        /// <summary>Allocates all memory the arrival needs and chooses the entities; the world is not changed.</summary>
        void Allocate()
        {
            Debug.Assert(!allocated);
            allocated = true;
            foreach (var target in targets.Values) target.Allocate();
            entities = new Entity[total];
            lingers = new bool[total];

            fromFree = Math.Min(manager.freeIndices.Count, total);
            fresh = total - fromFree;
            long needed = (long)manager.nextIndex + fresh;
            if (needed > versions.Length)
            {
                int size = (int)Math.Min(Array.MaxLength, Math.Max(needed, versions.Length * 2L));
                versions = Grown(versions, size);
                archetypeOf = Grown(archetypeOf, size);
                rowOf = Grown(rowOf, size);
                lingering = Grown(lingering, size);
            }

            // The same indices, in the same order, that creating the entities one by one would take.
            int at = 0;
            foreach (var index in manager.freeIndices)
            {
                if (at == fromFree) break;
                entities[at++] = Handle(index);
            }
            for (int index = manager.nextIndex; at < total; index++) entities[at++] = Handle(index);

            foreach (var group in groups)
                Array.Copy(entities, group.First, group.Target.Entities, group.Target.Start + group.Row, group.Count);
        }

        Entity Handle(int index) => new(index, versions[index] == 0 ? 1 : versions[index]);

        static T[] Grown<T>(T[] array, int size)
        {
            var grown = new T[size];
            Array.Copy(array, grown, array.Length);
            return grown;
        }

        /// <summary>Where one group's rows are written before the commit; every column of every row must be filled.</summary>
        public ArrivalRows Rows(int group)
        {
            Debug.Assert(allocated);
            var g = groups[group];
            return new ArrivalRows(g.Target.Archetype.columnInfos, g.Target.Columns, g.Target.Start + g.Row, g.Count);
        }

        public void Linger(int entity) => lingers[entity] = true;

        /// <summary>Names an arriving entity; the world makes room for the names before the commit changes anything.</summary>
        public void Name(int entity, string name) => named.Add((entity, name));

        /// <summary>Rewrites the entity fields of every arriving row.</summary>
        public void Remap(Func<Entity, Entity> map)
        {
            for (int g = 0; g < groups.Count; g++)
            {
                var rows = Rows(g);
                for (int c = 0; c < rows.Infos.Length; c++)
                {
                    var info = rows.Infos[c];
                    if (!info.HasEntityFields) continue;
                    if (info.Kind == ComponentKind.Data)
                        EntityRemap.Bytes(((byte[])rows.Columns[c]).AsSpan(rows.Start * info.Size, rows.Count * info.Size), info.EntityOffsets, info.Size, map);
                    else if (info.Kind == ComponentKind.Buffer)
                        for (int r = rows.Start; r < rows.Start + rows.Count; r++) EntityRemap.Block(((BufferBlock[])rows.Columns[c])[r], info, map);
                }
            }
        }

        /// <summary>
        /// Makes the arrival part of the world. Only the room it makes in the world's own collections may fail,
        /// and that comes before the first change.
        /// </summary>
        void Commit()
        {
            Debug.Assert(allocated);
            manager.archetypes.EnsureCapacity(manager.archetypes.Count + newTargets.Count);
            manager.archetypeByTypes.EnsureCapacity(manager.archetypeByTypes.Count + newTargets.Count);
            manager.names.EnsureCapacity(manager.names.Count + named.Count);

            foreach (var target in newTargets)
            {
                manager.archetypes.Add(target.Archetype);
                manager.archetypeByTypes[new ArchetypeKey(target.Archetype.types)] = target.Archetype;
            }
            foreach (var target in targets.Values) target.Commit();

            manager.versions = versions;
            manager.archetypeOf = archetypeOf;
            manager.rowOf = rowOf;
            manager.lingering = lingering;
            foreach (var group in groups)
            {
                for (int i = 0; i < group.Count; i++)
                {
                    var e = entities[group.First + i];
                    versions[e.Index] = e.Version;
                    archetypeOf[e.Index] = group.Target.Archetype;
                    rowOf[e.Index] = group.Target.Start + group.Row + i;
                    lingering[e.Index] = lingers[group.First + i];
                }
            }
            for (int i = 0; i < fromFree; i++) manager.freeIndices.Pop();
            manager.nextIndex += fresh;
            manager.liveCount += total;
            foreach (var (entity, name) in named) manager.names[entities[entity].Index] = name;
        }

        /// <summary>
        /// After a failure before the commit: lets go of what was written into spare rows of arrays the world
        /// keeps using, so that nothing it never saw stays alive through them.
        /// </summary>
        void Abandon()
        {
            foreach (var target in targets.Values) target.Abandon();
        }

        readonly record struct Group(Target Target, int Row, int First, int Count);

        /// <summary>One archetype receiving rows: its arrays as they will be after the commit.</summary>
        sealed class Target(Archetype archetype, bool isNew)
        {
            public Archetype Archetype { get; } = archetype;
            public bool IsNew { get; } = isNew;
            public int Adding { get; set; }
            public int Start { get; private set; }
            public Entity[] Entities { get; private set; } = [];
            public Array[] Columns { get; private set; } = [];

            public void Allocate()
            {
                // Closing holes keeps every row's meaning, so it is no change to the world.
                Archetype.Compact();
                Start = Archetype.count;
                long needed = (long)Start + Adding;
                if (needed > Array.MaxLength) throw new OutOfMemoryException($"{Archetype} cannot hold {needed} entities.");
                if (needed <= Archetype.entities.Length)
                {
                    Entities = Archetype.entities;
                    Columns = Archetype.columns;
                    return;
                }
                // A fresh archetype gets exactly its rows; a growing one keeps doubling so repeated arrivals stay cheap.
                int capacity = IsNew ? (int)needed : (int)Math.Min(Array.MaxLength, Math.Max(needed, Archetype.entities.Length * 2L));
                Entities = new Entity[capacity];
                Array.Copy(Archetype.entities, Entities, Start);
                Columns = new Array[Archetype.columns.Length];
                for (int c = 0; c < Columns.Length; c++)
                {
                    var info = Archetype.columnInfos[c];
                    Columns[c] = info.Kind switch
                    {
                        ComponentKind.Data => new byte[checked(capacity * info.Size)],
                        ComponentKind.Buffer => new BufferBlock[capacity],
                        _ => new object?[capacity],
                    };
                    Array.Copy(Archetype.columns[c], Columns[c], info.Kind == ComponentKind.Data ? Start * info.Size : Start);
                }
            }

            public void Abandon()
            {
                if (!ReferenceEquals(Columns, Archetype.columns)) return;
                Array.Clear(Entities, Start, Adding);
                for (int c = 0; c < Columns.Length; c++)
                    if (Archetype.columnInfos[c].Kind != ComponentKind.Data) Array.Clear(Columns[c], Start, Adding);
            }

            public void Commit()
            {
                Archetype.entities = Entities;
                for (int c = 0; c < Columns.Length; c++) Archetype.columns[c] = Columns[c];
                Archetype.count = Start + Adding;
            }
        }
    }
}
