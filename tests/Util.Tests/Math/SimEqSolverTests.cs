/*
 * Exercises MathHelper.SimEqSolver, which solves linear equations given as a matrix with one row
 * per equation and the right-hand side in the last column. The data is picked to force row swaps,
 * column swaps and both at once, since the result must still follow the original column order. The
 * other tests cover singular input, reuse of one solver and rejected shapes.
 */
namespace Util.Tests.Mathematics;

public class SimEqSolverTests
{
    /// <summary>
    /// In the second system the largest coefficient, 3, belongs to the second unknown. Swapping its
    /// column to the front finds that unknown first, so without undoing the swap the answer would
    /// read 2, 1 instead of 1, 2.
    /// </summary>
    public static TheoryData<float[,], float[]> Systems => new()
    {
        { new float[,] { { 2f, 1f, 5f }, { 1f, -1f, 1f } }, [2f, 1f] }, // pivots already in place
        { new float[,] { { 1f, 3f, 7f }, { 2f, 1f, 4f } }, [1f, 2f] }, // pivot 3 swaps columns 0 and 1
        { new float[,] { { 1f, 2f, 3f }, { 4f, 1f, 2f } }, [1f / 7f, 10f / 7f] }, // pivot 4 swaps rows
        { new float[,] { { 0f, 0f, 2f, 6f }, { 0f, 5f, 0f, 10f }, { 7f, 0f, 0f, 14f } }, [2f, 2f, 3f] }, // rows and columns both move
        { new float[,] { { 4f, 2f } }, [0.5f] },
        { new float[,] { { 1f, 1f, 1f, 6f }, { 0f, 2f, 5f, -4f }, { 2f, 5f, -1f, 27f } }, [5f, 3f, -2f] },
        { new float[,] { { 2f, 1f, 99f, 5f }, { 1f, -1f, -99f, 1f } }, [2f, 1f] }, // extra columns take no part
        { new float[0, 1], [] },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void SolveReturnsTheUnknownsInTheOrderOfTheirColumns(float[,] m, float[] expected)
    {
        float[] result = new MathHelper.SimEqSolver().Solve(m)!;

        Assert.Equal(expected.Length, result.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], result[i], 1e-5f);
        }
    }

    /// <summary>
    /// Null means that there is no single solution, not just that the equations conflict: the first
    /// system is consistent and has endless solutions, while the second demands 0 = 1.
    /// </summary>
    public static TheoryData<float[,]> SingularSystems => new()
    {
        new float[,] { { 1f, 2f, 3f }, { 2f, 4f, 6f } }, // dependent rows
        new float[,] { { 0f, 0f, 1f }, { 0f, 0f, 2f } }, // all-zero coefficients
        new float[,] { { 1f, 0f, 0f, 1f }, { 0f, 1f, 0f, 2f }, { 1f, 1f, 0f, 3f } }, // a zero column
        new float[,] { { float.NaN, float.NaN, 1f }, { float.NaN, float.NaN, 1f } }, // NaN is never a pivot
    };

    [Theory]
    [MemberData(nameof(SingularSystems))]
    public void ASingularSystemHasNoSolution(float[,] m) => Assert.Null(new MathHelper.SimEqSolver().Solve(m));

    [Fact]
    public void SolveLeavesItsInputAlone()
    {
        // This matrix makes the solver swap columns and eliminate, so working in place would show
        // up against the clone.
        var m = new float[,] { { 1f, 3f, 7f }, { 2f, 1f, 4f } };
        var copy = (float[,])m.Clone();

        new MathHelper.SimEqSolver().Solve(m);

        Assert.Equal(copy, m);
    }

    [Fact]
    public void EachSolveReturnsAFreshArray()
    {
        var solver = new MathHelper.SimEqSolver();

        float[] first = solver.Solve(new float[,] { { 4f, 2f } })!;
        float[] second = solver.Solve(new float[,] { { 2f, 1f, 5f }, { 1f, -1f, 1f } })!;

        Assert.NotSame(first, second);
        // Checked after the second, larger solve, so a result buffer shared between calls would be
        // noticed.
        Assert.Equal([0.5f], first);
        Assert.Equal(2f, second[0], 1e-6f);
    }

    [Fact]
    public void ASolverIsReusableAfterASingularSystem()
    {
        var solver = new MathHelper.SimEqSolver();

        // The failed solve stops partway; what it leaves behind must not leak into the next system
        // of the same size.
        Assert.Null(solver.Solve(new float[,] { { 1f, 2f, 3f }, { 2f, 4f, 6f } }));
        Assert.Equal([2f, 3f], solver.Solve(new float[,] { { 1f, 0f, 2f }, { 0f, 1f, 3f } })!);
    }

    /// <summary>
    /// With n rows the matrix needs at least n + 1 columns, so 2 by 2 is one column short.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    public void AMatrixWithoutARightHandSideIsRejected(int rows, int columns)
    {
        var error = Assert.Throws<ArgumentException>(() => new MathHelper.SimEqSolver().Solve(new float[rows, columns]));

        Assert.Equal("m", error.ParamName);
    }

    /// <summary>
    /// A null argument throws, whereas a null result reports a singular system.
    /// </summary>
    [Fact]
    public void ANullMatrixIsRejected() =>
        Assert.Throws<ArgumentNullException>(() => new MathHelper.SimEqSolver().Solve(null!));
}
