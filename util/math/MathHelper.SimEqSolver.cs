public static partial class MathHelper
{
    /// <summary>
    /// Solves a square system of linear equations by Gauss–Jordan elimination with full pivoting, in single
    /// precision. Rows and columns are permuted through index maps, never moved. One solver must not be used by two
    /// threads at once; separate solvers are independent.
    /// </summary>
    public sealed class SimEqSolver
    {
        // Shared so that a new solver allocates nothing until its first solve.
        private static readonly float[,] NoMatrix = new float[0, 0];

        private float[,] _lm = NoMatrix;
        private int _nr;
        private int _nc;
        private int[] _rm = [];
        private int[] _cm = [];
        private int[] _cmi = [];
        private int _pr = -1;
        private int _pc = -1;
        private float _pv;
        private float[] _sv = [];

        /// <summary>
        /// Solves the system whose coefficients fill the first rows-count columns of <paramref name="m"/> and whose
        /// right-hand side is its last column (columns in between take no part). Returns a fresh array holding unknown
        /// i at index i, or null when the coefficient block is singular (a pivot of exactly 0); near-singular systems
        /// are not detected. <paramref name="m"/> is not modified. Throws <see cref="ArgumentNullException"/> for a
        /// null matrix and <see cref="ArgumentException"/> when it has fewer than rows + 1 columns.
        /// </summary>
        public float[]? Solve(float[,] m)
        {
            ArgumentNullException.ThrowIfNull(m);
            if (m.GetLength(1) < m.GetLength(0) + 1)
            {
                throw new ArgumentException(
                    $"a {m.GetLength(0)} x {m.GetLength(1)} matrix has no right-hand side column; it needs at least {m.GetLength(0) + 1} columns",
                    nameof(m));
            }

            Initialise(m);
            for (int sr = 0; sr < _nr; sr++)
            {
                FindPivot(sr);
                if (_pv == 0f)
                {
                    return null;
                }

                if (_pr != sr)
                {
                    (_rm[sr], _rm[_pr]) = (_rm[_pr], _rm[sr]);
                }

                if (_pc != sr)
                {
                    (_cm[sr], _cm[_pc]) = (_cm[_pc], _cm[sr]);
                }

                int pivotRow = _rm[sr];
                _lm[pivotRow, _cm[sr]] = 1f;
                for (int l = sr + 1; l < _nc; l++)
                {
                    _lm[pivotRow, _cm[l]] /= _pv;
                }

                for (int i = sr + 1; i < _nr; i++)
                {
                    int row = _rm[i];
                    float b = _lm[row, _cm[sr]];
                    if (b == 0f)
                    {
                        continue;
                    }

                    _lm[row, _cm[sr]] = 0f;
                    for (int l = sr + 1; l < _nc; l++)
                    {
                        _lm[row, _cm[l]] -= b * _lm[pivotRow, _cm[l]];
                    }
                }
            }

            // Back substitution only needs the right-hand side: the coefficient block is already upper unit-triangular.
            int rhs = _cm[_nc - 1];
            for (int i = _nr - 1; i >= 0; i--)
            {
                for (int j = 0; j < i; j++)
                {
                    float a = _lm[_rm[j], _cm[i]];
                    if (a != 0f)
                    {
                        _lm[_rm[j], _cm[i]] = 0f;
                        _lm[_rm[j], rhs] -= a * _lm[_rm[i], rhs];
                    }
                }
            }

            for (int k = 0; k < _nc; k++)
            {
                _cmi[_cm[k]] = k;
            }

            // Unknown i was pivoted at the logical row matching the logical column its coefficient column moved to.
            for (int i = 0; i < _nr; i++)
            {
                _sv[i] = _lm[_rm[_cmi[i]], rhs];
            }

            return _sv;
        }

        private void Initialise(float[,] m)
        {
            _nr = m.GetLength(0);
            _nc = m.GetLength(1);
            _lm = (float[,])m.Clone();
            _rm = new int[_nr];
            for (int i = 0; i < _nr; i++)
            {
                _rm[i] = i;
            }

            _cm = new int[_nc];
            for (int j = 0; j < _nc; j++)
            {
                _cm[j] = j;
            }

            _cmi = new int[_nc];
            _pv = 0f;
            _pr = -1;
            _pc = -1;
            _sv = new float[_nr];
        }

        // Largest magnitude in the logical block from (sr, sr) over the coefficient columns only; the strict
        // comparison keeps the first of equal magnitudes in row-major order and never picks a NaN.
        private void FindPivot(int sr)
        {
            _pr = -1;
            _pc = -1;
            _pv = 0f;
            float best = 0f;
            for (int i = sr; i < _nr; i++)
            {
                for (int j = sr; j < _nr; j++)
                {
                    float value = _lm[_rm[i], _cm[j]];
                    if (MathF.Abs(value) > MathF.Abs(best))
                    {
                        _pr = i;
                        _pc = j;
                        _pv = value;
                        best = value;
                    }
                }
            }
        }
    }
}
