namespace Oracle.Engine;
